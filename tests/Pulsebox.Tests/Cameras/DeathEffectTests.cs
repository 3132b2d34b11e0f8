/*
 * Tests of what a player's death leaves behind. The constructor adds physics to the host, opens a
 * session, registers the skins and spawns the player from its template, in that order, then
 * respawns it as a cube. A test raises the death event, steps one frame so that the burst exists,
 * and follows its pieces over a number of frames at 100 per second.
 */
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Cameras;

/// <summary>The real player template with its effects: a death bursts the worn skin's destroyed version.</summary>
public sealed class DeathEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private readonly PlayerController _player;

    public DeathEffectTests()
    {
        // The pieces are physics bodies, so without this module in the loop they would neither fly
        // nor fall.
        _host.Loop.Add(new PhysicsModule());
        RunSession.Open(new LevelData { difficulty = 1 });
        Skins.AddSkinList(new GameObject("Skins"));
        _player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<PlayerController>()!;
        _host.Step();
        PlayerController.Respawn(new Vector3(0f, 4f, 20f), shipMode: false);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Bursts are found by their component, not by name, so one from a wrong skin is counted too
    /// and then fails the name check.
    /// </summary>
    private static GameObject[] Bursts() => EngineObject.FindObjectsOfType<PlayerOnDeathEffect>().Select(e => e.gameObject).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_bursts_the_worn_skin_once_and_its_pieces_fly_apart_and_fall(bool ship)
    {
        if (ship) PlayerController.OnShipPortalIn();
        var expected = ship ? SkinList.ActiveShipSkinDestroyed! : SkinList.ActivePlayerSkinDestroyed!;
        var model = ship ? _player.shipObject! : _player.playerObject!;
        // The position is taken before the death, because the burst has to appear where the model
        // was at that moment.
        var at = model.transform.position;

        PlayerController.RaiseOnDeath();
        _host.Step();

        var burst = Assert.Single(Bursts());
        Assert.Equal(expected.name, burst.name);
        Assert.Equal(at, burst.transform.position);
        var pieces = burst.GetComponent<PlayerOnDeathEffect>()!.bodies;
        Assert.NotEmpty(pieces);
        // The starting positions are read one frame after the death, and the movement below is
        // measured from there.
        var start = pieces.Select(p => p.position).ToArray();
        // The push (at most 5 units per second at the centre) has given way to the pull after 0.6 s.
        _host.Step(60);
        for (var i = 0; i < pieces.Length; i++)
        {
            var moved = pieces[i].position - start[i];
            Assert.True(pieces[i].velocity.Y < -0.5f, $"piece {i} moves at {pieces[i].velocity}");
            // Height is removed from both vectors so that the fall doesn't count. A piece that
            // starts 0.2 to the right of the centre and moves 0.5 right gives 0.1 and passes; the
            // same move to the left gives -0.1 and fails.
            var outward = Vector3.Dot(moved with { Y = 0 }, (start[i] - at) with { Y = 0 });
            Assert.True(outward >= 0f, $"piece {i} moved {moved} from {start[i] - at}");
        }
        // Together with the frames above, about 2.6 seconds have passed since the death, and the
        // burst must have removed itself.
        _host.Step(200);
        Assert.Empty(Bursts());
    }

    [Fact]
    public void Under_flipped_gravity_the_pieces_fall_up()
    {
        Gravity.ChangeGravityDirection(Gravity.Up);
        PlayerController.RaiseOnDeath();
        _host.Step();
        var pieces = Assert.Single(Bursts()).GetComponent<PlayerOnDeathEffect>()!.bodies;
        // The average height is compared, since single pieces are pushed in different directions.
        var start = pieces.Average(p => p.position.Y);

        _host.Step(40);

        Assert.True(pieces.Average(p => p.position.Y) > start + 0.5f);
    }

    [Fact]
    public void The_cube_model_rests_unturned_after_a_death_and_a_respawn()
    {
        var effects = (PlayerEffects)_player.playerEffects!;
        effects.OnJump(Vector3.UnitZ);
        // A tenth of a second leaves the cube in the middle of its flip, which the next assert
        // confirms. Otherwise the reset below would prove nothing.
        _host.Step(10);
        Assert.NotEqual(Quaternion.Identity, _player.playerObject!.transform.localRotation);

        PlayerController.RaiseOnDeath();
        // No frame runs between the death and this check, so the rotation has to be reset by the
        // death event itself.
        Assert.Equal(Quaternion.Identity, _player.playerObject.transform.localRotation);
        PlayerController.Respawn(new Vector3(0f, 4f, 0f), shipMode: false);
        _host.Step();
        Assert.Equal(Quaternion.Identity, effects.startRotation);
        Assert.Equal(Vector3.One, _player.playerObject.transform.localScale);
    }
}
