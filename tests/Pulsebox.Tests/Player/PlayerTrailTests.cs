/*
 * Exercises PlayerTrail alone, without a player around it. The constructor builds a small template
 * that carries the component and its list of looks, instantiates it and takes one step. Tests then
 * choose a look by index with ChangeTrail, which puts it under the trail as its only child, and
 * Run moves the trail while stepping so that the ribbons have a path to draw.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class PlayerTrailTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private readonly PlayerTrail _trail;

    public PlayerTrailTests()
    {
        PlayerTrail? trail = null;
        new Template("Trail Rig", root =>
        {
            // The template callback hands the component out through the captured local, which is
            // set by the time Instantiate returns.
            trail = root.AddComponent<PlayerTrail>();
            trail.trailsPrefabs = TrailLooks.All;
        }).Instantiate(Vector3.Zero, Quaternion.Identity);
        _trail = trail!;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // A ribbon needs movement to gain points: 0.15 units per 0.01-second step is 15 units
            // a second, so 20 frames cover 3 units.
            _trail.transform.position += new Vector3(0f, 0f, 0.15f);
            _host.Step();
        }
    }

    [Fact]
    public void Changing_to_the_current_trail_destroys_and_recreates_it()
    {
        _trail.ChangeTrail(2);
        var first = _trail.transform.children.Single().gameObject;

        _trail.ChangeTrail(2);

        // No step runs between the change and this check, so the old look must be gone at once;
        // Single below would throw if both were still children.
        Assert.False(first);
        var second = _trail.transform.children.Single().gameObject;
        Assert.Equal(first.name, second.name);
        Assert.Equal(2, second.GetComponentsInChildren<TrailRenderer>().Length);
    }

    [Fact]
    public void Starting_again_clears_what_was_drawn_and_stopping_lets_the_ribbon_run_out()
    {
        _trail.ChangeTrail(0);
        Run(20);
        var ribbon = _trail.trailRenderer!;
        Assert.True(ribbon.positionCount > 5);

        _trail.StopEmitting();
        Assert.False(ribbon.emitting);
        // The trail keeps moving for 0.6 seconds, so an empty ribbon shows both that the old
        // points ran out and that no new ones were added.
        Run(60);
        Assert.Equal(0, ribbon.positionCount);

        Run(1);
        _trail.StartEmitting();
        Assert.True(ribbon.emitting);
        Assert.Equal(0, ribbon.positionCount);
    }

    [Fact]
    public void The_colour_reaches_every_ribbon_and_particle_of_the_trail_keeping_their_fades()
    {
        _trail.ChangeTrail(4);
        var pink = new Color(0.98f, 0.33f, 0.47f, 1f);

        _trail.SetColor(pink);

        var look = _trail.transform.children.Single().gameObject;
        foreach (var ribbon in look.GetComponentsInChildren<TrailRenderer>())
        {
            // The ribbon's own start alpha is put into the expected colour, so only red, green and
            // blue are compared; the particles below must take the colour with its alpha.
            Assert.Equal(pink with { a = ribbon.startColor.a }, ribbon.startColor);
            Assert.Equal(0f, ribbon.endColor.a);
        }
        Assert.Equal(pink, look.GetComponentInChildren<ParticleSystem>()!.startColor);
    }
}
