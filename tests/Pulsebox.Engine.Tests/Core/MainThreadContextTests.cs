/*
 * Checks the synchronization context that a host installs on the thread that creates it. Work
 * posted to it, by hand or by an await, is queued and run by the host's frames, so the tests post
 * or await something, step the host and look at the order, thread or frame of the result. The
 * context is also expected to survive a throwing callback and to give way to the earlier one on
 * Dispose.
 */
using System.Diagnostics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

/// <summary>Awaits in game code come back on the main thread, inside a frame, between Update and LateUpdate.</summary>
public sealed class MainThreadContextTests
{
    private sealed class Awaiter : Component
    {
        public readonly List<string> log = [];
        public int resumedThread;
        public bool done;
        private bool _waiting;

        protected internal override void Update()
        {
            log.Add("update");
            // Every Update is logged, but only the first starts the wait.
            if (_waiting) return;
            _waiting = true;
            _ = WaitForWorker();
        }

        protected internal override void LateUpdate() => log.Add("late");

        private async Task WaitForWorker()
        {
            // The await captures the context current in Update. The sleep runs on a pool thread,
            // so the rest of the method has to be posted back to reach the main thread.
            await Task.Run(() => Thread.Sleep(20));
            resumedThread = Environment.CurrentManagedThreadId;
            log.Add("resumed");
            done = true;
        }
    }

    /// <summary>
    /// Steps frames until the condition holds or five seconds of real time pass. Real time is
    /// needed because the worker does not follow the host's clock; the short sleep gives it room to
    /// finish.
    /// </summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public void A_continuation_from_a_worker_thread_resumes_on_the_main_thread_after_update_and_before_late_update()
    {
        using var host = new HeadlessHost();
        var main = Environment.CurrentManagedThreadId;
        var awaiter = new GameObject("Awaiter").AddComponent<Awaiter>();
        Assert.True(RunUntil(host, () => awaiter.done));
        Assert.Equal(main, awaiter.resumedThread);
        var at = awaiter.log.IndexOf("resumed");
        Assert.True(at > 0);
        Assert.Equal("update", awaiter.log[at - 1]);
        // The condition is tested only between frames, so the LateUpdate after the resumption has
        // already been logged.
        Assert.Equal("late", awaiter.log[at + 1]);
    }

    [Fact]
    public void What_a_continuation_posts_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var context = host.Loop.Context;
        var frames = new List<int>();
        context.Post(_ =>
        {
            frames.Add(Time.frameCount);
            // Posted while the queue is being run. Handling it in the same frame would let a
            // callback that keeps posting hold the frame forever.
            context.Post(_ => frames.Add(Time.frameCount), null);
        }, null);
        host.Step();
        host.Step();
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void A_continuation_that_throws_is_reported_and_the_frame_goes_on()
    {
        // With rethrowing off, the host logs the exception instead of passing it out of Step.
        using var host = new HeadlessHost(rethrowExceptions: false);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.MessageLogged += OnLog;
        try
        {
            var ran = false;
            host.Loop.Context.Post(_ => throw new InvalidOperationException("boom"), null);
            host.Loop.Context.Post(_ => ran = true, null);
            host.Step();
            Assert.True(ran);
            Assert.Contains(errors, e => e.Contains("await continuation", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests.
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void A_host_installs_its_context_on_the_main_thread_and_puts_the_old_one_back()
    {
        var before = SynchronizationContext.Current;
        // Disposed by hand, not with using, so that the restored context can be checked
        // afterwards.
        var host = new HeadlessHost();
        Assert.Same(host.Loop.Context, SynchronizationContext.Current);
        host.Dispose();
        Assert.Same(before, SynchronizationContext.Current);
    }
}
