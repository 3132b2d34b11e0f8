using System.Numerics;
using static Pulsebox.Tests.Player.MovementRig;

namespace Pulsebox.Tests.Player;

/// <summary>Walls flush against the cube's sides (a one-unit lane) must not count as ground, ceiling or floor under the cube.</summary>
public sealed class SideWallTests
{
    public static TheoryData<string> Lanes => new() { "left", "right", "both" };

    /// <summary>Walls whose inner faces touch the cube's sides, from far below the floor to above the jump.</summary>
    private static void Walls(string lane)
    {
        var size = new Vector3(1f, 130f, 200f);
        if (lane != "right") Block(new Vector3(-1f, -60f, 50f), size);
        if (lane != "left") Block(new Vector3(1f, -60f, 50f), size);
    }

    [Theory]
    [MemberData(nameof(Lanes))]
    public void The_cube_jumps_between_flush_walls_and_is_airborne_in_the_jump(string lane)
    {
        using var rig = new MovementRig();
        Floor(-5f, 100f);
        Walls(lane);
        rig.Host.Step();

        rig.Movement.OnTouch();
        rig.Host.Step(10);

        Assert.Equal(1, rig.Counters.jumps);
        Assert.False(rig.Movement.IsGrounded);
        Assert.Empty(rig.Player.deaths);
    }

    [Theory]
    [MemberData(nameof(Lanes))]
    public void Running_off_an_edge_between_flush_walls_is_a_fall(string lane)
    {
        using var rig = new MovementRig();
        Floor(-5f, 5f);
        Floor(5f, 40f, top: -1.2f);
        Walls(lane);

        rig.Host.Step(60);

        Assert.Equal(1, rig.Effects.Count("OnFall"));
        Assert.Empty(rig.Player.deaths);
    }

    [Theory]
    [MemberData(nameof(Lanes))]
    public void A_fall_into_the_void_between_flush_walls_kills(string lane)
    {
        using var rig = new MovementRig();
        Floor(-5f, 5f);
        Walls(lane);

        rig.Host.Step(150);

        Assert.Single(rig.Player.deaths);
    }
}
