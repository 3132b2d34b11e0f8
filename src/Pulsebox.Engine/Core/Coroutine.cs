using System.Collections;

namespace Pulsebox.Engine.Core;

/// <summary>A running timed routine. Routines nest: yielding an enumerator runs it to its end first.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> _stack = new(2);
    internal Component _owner = null!;

    /// <summary>Index in the scheduler's list of running routines, or -1.</summary>
    internal int _slot = -1;
    internal RoutineWait _wait;
    internal double _until;
    internal long _stamp;
    internal Func<bool>? _condition;
    internal bool _conditionValue;
    internal Coroutine? _child;
    internal readonly List<Coroutine> _waiters = new(0);

    public bool isRunning { get; internal set; }

    internal Component owner => _owner;
}
