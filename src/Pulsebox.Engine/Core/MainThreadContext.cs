using System.Collections.Concurrent;

namespace Pulsebox.Engine.Core;

/// <summary>
/// Where <c>await</c> continuations go on the main thread: posted from any thread, run by the main loop
/// once per frame, after Update. A host installs its loop's context as the main thread's
/// <see cref="SynchronizationContext"/>, so game code that awaits (the network-time query) resumes on the
/// main thread and touches scene objects only there. A pass runs what was queued before it began; what
/// a continuation posts runs in the next frame, so a chain of awaits cannot hold a frame up.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;
    private SynchronizationContext? _previous;
    private bool _installed;

    /// <summary>Continuations waiting for the next pass.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>True on the thread the context was installed on.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state));
    }

    /// <summary>Runs at once on the main thread; from another thread, waits until the next pass has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("a callback sent to the main thread failed", failure);
    }

    // One context per loop: continuations captured from it come back to the same queue.
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Makes this the current thread's context and that thread the main thread.</summary>
    public void Install()
    {
        if (_installed) return;
        _previous = Current;
        _mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
        _installed = true;
    }

    /// <summary>Puts back the context that was current before <see cref="Install"/>; anything still queued is dropped.</summary>
    public void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        if (ReferenceEquals(Current, this)) SetSynchronizationContext(_previous);
        _previous = null;
        _queue.Clear();
    }

    /// <summary>Runs the continuations queued before this call (the main loop calls it once per frame).</summary>
    public void Drain()
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var item); n--)
        {
            try
            {
                item.callback(item.state);
            }
            catch (Exception e) when (!World.RethrowHookExceptions)
            {
                UserCode.Report(e, "await continuation", null);
            }
        }
    }
}
