namespace Pulsebox.Engine.Core;

/// <summary>
/// The one failure policy for code the engine calls on someone's behalf (hooks, routines, interface
/// handlers, scene builders and listeners, modules): an exception is logged with the object and the
/// hook it came from, and the game keeps running. Tests that ask for it get the exception instead.
/// </summary>
internal static class UserCode
{
    public static void Report(Exception e, string hook, string? owner) =>
        Log.Error(owner is null ? $"{hook} failed: {e}" : $"{hook} on '{owner}' failed: {e}");

    public static void Run(Action action, string hook, string? owner)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!World.RethrowHookExceptions)
        {
            Report(e, hook, owner);
        }
    }

    public static void Run<T>(Action<T> action, T arg, string hook, string? owner)
    {
        try
        {
            action(arg);
        }
        catch (Exception e) when (!World.RethrowHookExceptions)
        {
            Report(e, hook, owner);
        }
    }

    public static void Run<T1, T2>(Action<T1, T2> action, T1 a, T2 b, string hook, string? owner)
    {
        try
        {
            action(a, b);
        }
        catch (Exception e) when (!World.RethrowHookExceptions)
        {
            Report(e, hook, owner);
        }
    }
}
