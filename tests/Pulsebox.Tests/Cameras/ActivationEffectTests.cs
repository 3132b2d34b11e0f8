/*
 * Tests of the particle bursts that a touch point and a coin give off when used. Objects are built
 * from templates on a headless host at 100 frames per second, so step counts read as hundredths of
 * a second. A run session is opened before a test builds anything, and the host is disposed after
 * it.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Cameras;

public sealed class ActivationEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);

    public ActivationEffectTests() => RunSession.Open(new LevelData { difficulty = 1 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_touch_point_bursts_when_used_and_again_when_reused()
    {
        TouchPoint? point = null;
        new Template("Touch Point", go =>
        {
            InteractiveParts.AddTouchPoint(go);
            point = go.GetComponent<TouchPoint>();
        }).Instantiate(new Vector3(0f, 0.5f, 30f));
        _host.Step();
        // Inactive children are included because the effect may be hidden until the point is used.
        var bursts = point!.activationEffect!.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.NotEmpty(bursts);
        Assert.All(bursts, b => Assert.Equal(0, b.particleCount));

        point.Activate();
        Assert.All(bursts, b => Assert.True(b.particleCount > 0));
        // 100 frames are one second, enough for the particles to run out.
        _host.Step(100);
        Assert.All(bursts, b => Assert.Equal(0, b.particleCount));

        // Placed again (as the pool does): hidden, then shown at the next tap.
        point.enabled = false;
        point.enabled = true;
        point.Activate();
        Assert.All(bursts, b => Assert.True(b.particleCount > 0));
    }

    [Fact]
    public void A_collected_coin_leaves_a_burst_that_goes_after_a_second()
    {
        var coin = new Template("Coin", InteractiveParts.AddCoin).Instantiate(new Vector3(0f, 1f, 12f)).GetComponent<Coin>()!;
        _host.Step();

        coin.OnCollected();
        _host.Step();
        var effect = GameObject.Find("Coin Effect");
        Assert.NotNull(effect);
        Assert.Equal(new Vector3(0f, 1f, 12f), effect!.transform.position);
        Assert.True(effect.GetComponentInChildren<ParticleSystem>()!.isPlaying);
        // One frame more than a second, so that the removal has taken place.
        _host.Step(101);
        // The reference is still held, but a destroyed engine object converts to false.
        Assert.False(effect);
    }
}
