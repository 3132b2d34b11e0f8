/*
 * Checks AutoControl's random tap error: zero until a jitter is set, then whole frames from
 * -jitter to +jitter in an order fixed by the seed.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class AutoControlJitterTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Tap_errors_are_every_whole_frame_within_the_jitter_and_repeat_with_the_seed()
    {
        var auto = new GameObject("Auto Play").AddComponent<AutoControl>();
        Assert.Equal(0, AutoControl.TapError());

        auto.SetJitter(3, seed: 7);
        // ToArray draws the errors now; a lazy query would draw them only in the assertions, after
        // the reseeding.
        var errors = Enumerable.Range(0, 700).Select(_ => AutoControl.TapError()).ToArray();
        auto.SetJitter(3, seed: 7);
        var again = Enumerable.Range(0, 700).Select(_ => AutoControl.TapError()).ToArray();

        Assert.Equal(Enumerable.Range(-3, 7), errors.Distinct().Order());
        Assert.Equal(errors, again);
        Assert.Equal(3, auto.jitter);
    }
}
