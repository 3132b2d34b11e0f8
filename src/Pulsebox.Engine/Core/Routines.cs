/*
 * Runs iterator-based routines cooperatively: Start runs one up to its first wait, and the three
 * passes later resume those whose wait is over. Step advances a routine and records what it
 * yielded, Due tests that record against the current pass, and Finish retires the routine and
 * resumes those waiting on it. Active gives the order of a pass and ByOwner finds routines by
 * component, so both must be kept in step. The state is static and unlocked, so calls belong on
 * one thread.
 */
using System.Collections;

namespace Pulsebox.Engine.Core;

/// <summary>
/// The scheduler of timed routines. A pass resumes only routines that started waiting before the pass
/// began (the tick stamp), so a routine never runs twice in one pass.
/// </summary>
internal static class Routines
{
    /// <summary>
    /// In start order; a coroutine's _slot is its index here. Finished entries turn null instead of
    /// being removed, so indexes hold while a pass is walking the list.
    /// </summary>
    private static readonly List<Coroutine?> Active = new();
    // Each owner's running routines, so that stopping them all never searches every routine (a mass
    // destroy stays linear); finished routines leave a hole in Active at their slot.
    private static readonly Dictionary<Component, List<Coroutine>> ByOwner = new(ReferenceEqualityComparer.Instance);
    private static readonly Stack<List<Coroutine>> FreeLists = new();
    /// <summary>
    /// Number of the latest pass; Step stamps it on a routine when it begins to wait.
    /// </summary>
    private static long _tick;
    /// <summary>
    /// Count of null entries in Active, which ActiveCount subtracts.
    /// </summary>
    private static int _holes;

    public static int ActiveCount => Active.Count - _holes;

    /// <summary>
    /// Drops routines without finishing them, so no waiter is resumed.
    /// </summary>
    public static void Reset()
    {
        Active.Clear();
        ByOwner.Clear();
        _tick = 0;
        _holes = 0;
    }

    /// <summary>
    /// Runs the routine synchronously up to its first wait, so it may already have finished on
    /// return. For a destroyed or inactive owner the handle comes back not running, and a routine
    /// that yields such a handle carries on at once.
    /// </summary>
    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine { _owner = owner };
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: '{owner.gameObject.name}' is inactive");
            return co;
        }
        co._stack.Add(routine);
        co.isRunning = true;
        co._slot = Active.Count;
        Active.Add(co);
        if (!ByOwner.TryGetValue(owner, out var mine))
        {
            mine = FreeLists.Count > 0 ? FreeLists.Pop() : new List<Coroutine>();
            ByOwner[owner] = mine;
        }
        // Registered in both tables before the first step, so that the routine can be stopped from
        // inside that step.
        mine.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Stopping counts as finishing: routines waiting on this one resume before the call returns.
    /// </summary>
    public static void Stop(Coroutine co)
    {
        if (!co.isRunning) return;
        Finish(co);
    }

    public static void StopAll(Component owner)
    {
        if (!ByOwner.Remove(owner, out var mine)) return;
        // Taken out of the table first: the finishes below leave this list alone.
        for (var i = 0; i < mine.Count; i++)
            if (mine[i].isRunning) Finish(mine[i]);
        mine.Clear();
        FreeLists.Push(mine);
    }

    public static void StopAllOf(GameObject go)
    {
        if (ByOwner.Count == 0) return;
        var list = go._components;
        for (var i = 0; i < list.Count; i++) StopAll(list[i]);
    }

    /// <summary>At the start of each fixed step: routines waiting for the next fixed step.</summary>
    public static void RunFixedStep() => RunPass(RoutineWait.FixedStep);

    /// <summary>After Update: routines waiting for the next frame, for seconds or for a condition.</summary>
    public static void RunAfterUpdate() => RunPass(RoutineWait.NextFrame);

    /// <summary>After the frame was drawn, before it is presented.</summary>
    public static void RunEndOfFrame() => RunPass(RoutineWait.EndOfFrame);

    private static void RunPass(RoutineWait phase)
    {
        var passTick = ++_tick;
        // Routines started during the pass are appended beyond this count. The stamp test covers
        // the rest, such as a parent that a finishing child has already resumed in this pass.
        var count = Active.Count;
        for (var i = 0; i < count; i++)
        {
            var co = Active[i];
            if (co is null || co._stamp >= passTick) continue;
            if (Due(co, phase)) Step(co);
        }
        // Only now may slots move, as the loop above no longer relies on them.
        Compact();
    }

    private static bool Due(Coroutine co, RoutineWait phase)
    {
        switch (co._wait)
        {
            case RoutineWait.FixedStep: return phase == RoutineWait.FixedStep;
            case RoutineWait.EndOfFrame: return phase == RoutineWait.EndOfFrame;
            // A routine that yields in frame 10 is not due in that frame's own pass, only from
            // frame 11 on.
            case RoutineWait.NextFrame: return phase == RoutineWait.NextFrame && co._until < Time._frameCount;
            // The small tolerance keeps rounding in the summed time from delaying the routine by a
            // frame.
            case RoutineWait.ScaledSeconds: return phase == RoutineWait.NextFrame && Time._time + 1e-9 >= co._until;
            case RoutineWait.RealSeconds: return phase == RoutineWait.NextFrame && Time._realtime + 1e-9 >= co._until;
            case RoutineWait.Condition:
                if (phase != RoutineWait.NextFrame) return false;
                try
                {
                    return co._condition!() == co._conditionValue;
                }
                catch (Exception e) when (!World.RethrowHookExceptions)
                {
                    Log.Error($"routine condition on '{co._owner.gameObject.name}' failed: {e}");
                    Finish(co);
                    return false;
                }
            // A routine waiting on another is never due in a pass; Finish of the child resumes it.
            default: return false;
        }
    }

    /// <summary>
    /// Runs the routine until it has to wait or ends. The stack holds nested iterators, innermost
    /// last; entering or leaving one costs no frame, because the loop goes straight on.
    /// </summary>
    private static void Step(Coroutine co)
    {
        while (co.isRunning)
        {
            var top = co._stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!World.RethrowHookExceptions)
            {
                Log.Error($"routine on '{co._owner.gameObject.name}' failed: {e}");
                Finish(co);
                return;
            }
            if (!co.isRunning) return; // stopped from inside itself
            if (!moved)
            {
                co._stack.RemoveAt(co._stack.Count - 1);
                if (co._stack.Count == 0)
                {
                    Finish(co);
                    return;
                }
                continue;
            }
            // Waits left over from the previous yield are cleared, so that Finish and Due see only
            // the current one.
            co._stamp = _tick;
            co._child = null;
            co._condition = null;
            switch (top.Current)
            {
                case null:
                    co._wait = RoutineWait.NextFrame;
                    co._until = Time._frameCount;
                    return;
                case WaitForSeconds s:
                    co._wait = RoutineWait.ScaledSeconds;
                    // Yielding 2 seconds at time 10 makes the routine due in the first
                    // after-update pass at time 12 or later.
                    co._until = Time.timeAsDouble + s.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co._wait = RoutineWait.RealSeconds;
                    co._until = Time._realtime + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    co._wait = RoutineWait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co._wait = RoutineWait.FixedStep;
                    return;
                case WaitUntil u:
                    co._wait = RoutineWait.Condition;
                    // Not tested here: even a condition that already holds waits for an
                    // after-update pass.
                    co._condition = u.condition;
                    co._conditionValue = true;
                    return;
                case WaitWhile w:
                    co._wait = RoutineWait.Condition;
                    co._condition = w.condition;
                    co._conditionValue = false;
                    return;
                case IEnumerator nested:
                    co._stack.Add(nested);
                    continue;
                case Coroutine child:
                    // A child that has already ended would never wake its parent, so the parent
                    // goes on without waiting.
                    if (!child.isRunning) continue;
                    co._wait = RoutineWait.Routine;
                    co._child = child;
                    child._waiters.Add(co);
                    return;
                // An unrecognised yielded value waits one frame, as null does.
                default:
                    co._wait = RoutineWait.NextFrame;
                    co._until = Time._frameCount;
                    return;
            }
        }
    }

    /// <summary>
    /// Shared end of routines that complete, fail or are stopped. The running flag drops first, so
    /// a Stop arriving from a resumed waiter does nothing.
    /// </summary>
    private static void Finish(Coroutine co)
    {
        co.isRunning = false;
        co._stack.Clear();
        co._wait = RoutineWait.None;
        var slot = co._slot;
        // The reference check protects another routine's entry if this slot number is stale, as
        // after Reset.
        if (slot >= 0 && slot < Active.Count && ReferenceEquals(Active[slot], co))
        {
            Active[slot] = null;
            _holes++;
        }
        co._slot = -1;
        if (ByOwner.TryGetValue(co._owner, out var mine))
        {
            mine.Remove(co);
            if (mine.Count == 0)
            {
                ByOwner.Remove(co._owner);
                FreeLists.Push(mine);
            }
        }
        if (co._waiters.Count == 0) return;
        // Copied because the list is cleared before the waiters run.
        var waiters = co._waiters.ToArray();
        co._waiters.Clear();
        // An earlier waiter's step may have stopped this one or moved it to another wait, hence
        // the recheck.
        foreach (var w in waiters)
            if (w.isRunning && w._wait == RoutineWait.Routine && w._child == co) Step(w);
    }

    /// <summary>
    /// Closes the holes while keeping the order: A, null, C becomes A, C, and C's slot changes from
    /// 2 to 1.
    /// </summary>
    private static void Compact()
    {
        if (_holes == 0) return;
        var n = 0;
        for (var i = 0; i < Active.Count; i++)
        {
            if (Active[i] is not { } co) continue;
            co._slot = n;
            Active[n++] = co;
        }
        Active.RemoveRange(n, Active.Count - n);
        _holes = 0;
    }
}
