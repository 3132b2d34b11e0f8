using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using static Pulsebox.Tests.Player.MovementRig;

namespace Pulsebox.Tests.Player;

/// <summary>The catalogue's slopes with the real physics: the cube runs up and down them from flush floors.</summary>
public sealed class SlopeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cube_runs_up_the_slope_from_a_flush_floor_onto_the_floor_above(int difficulty)
    {
        using var rig = new MovementRig(difficulty, start: new Vector3(0, RestY, 0));
        Floor(-5f, 10f);
        // The slope is two units long and one high: its foot at z 4 on the floor, its crest at z 6.
        Catalogue.Templates[Catalogue.SlopeUp].Instantiate(new Vector3(0, 0.5f, 5f), Quaternion.Identity);
        Floor(6f, 20f, top: 1f);

        while (rig.Body.position.Z < 12f && rig.Player.deaths.Count == 0) rig.Host.Step();

        Assert.Empty(rig.Player.deaths);
        Assert.Equal(1f + RestY, rig.Body.position.Y, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cube_runs_down_the_slope_onto_the_floor_below(int difficulty)
    {
        using var rig = new MovementRig(difficulty, start: new Vector3(0, 1f + RestY, 0));
        Floor(-5f, 4f, top: 1f);
        Catalogue.Templates[Catalogue.SlopeDown].Instantiate(new Vector3(0, 0.5f, 5f), Quaternion.Identity);
        Floor(4f, 20f);

        while (rig.Body.position.Z < 12f && rig.Player.deaths.Count == 0) rig.Host.Step();

        Assert.Empty(rig.Player.deaths);
        Assert.Equal(RestY, rig.Body.position.Y, 2);
    }
}
