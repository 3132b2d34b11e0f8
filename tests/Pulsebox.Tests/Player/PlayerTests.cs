/*
 * Drives the player through its static entry points on a headless engine loop and checks the state
 * those calls leave behind. The constructor adds physics, opens a run session and registers the
 * skin list, and Create then spawns a player from the template. A test calls a static member such
 * as Respawn or OnShipPortalIn and reads the outcome from the returned instance or through the
 * Movement shortcut. The current player, its movement and the score are reached through statics,
 * so Create has to run before they are used.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Player;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// One step is a hundredth of a second. xUnit builds a new test class instance for every case,
    /// so no two cases share a host.
    /// </summary>
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private LevelData _level = new() { difficulty = 1 };

    public PlayerTests()
    {
        _host.Loop.Add(new PhysicsModule());
        // Opens a session at difficulty 1 so that a test can spawn a player straight away; the
        // speed test opens another one over it.
        RunSession.Open(_level);
        Skins.AddSkinList(new GameObject("Skins"));
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static PlayerController Create() =>
        PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<PlayerController>()!;

    /// <summary>
    /// Read anew at each use, so it follows the static when a later player takes over instead of
    /// holding on to an earlier movement.
    /// </summary>
    private static PlayerMovement Movement => PlayerController.PlayerMovement!;

    /// <summary>
    /// Difficulties 1 and 2 share a speed, and values beyond 0 to 3 give the speed of the nearest
    /// end: -1 runs at 8 like 0, and 7 runs at 12.5 like 3. The delta is a tenth of the speed, so
    /// difficulty 3 gives 1.25.
    /// </summary>
    [Theory]
    [InlineData(0, 8f)]
    [InlineData(1, 10f)]
    [InlineData(2, 10f)]
    [InlineData(3, 12.5f)]
    [InlineData(7, 12.5f)]
    [InlineData(-1, 8f)]
    public void The_forward_speed_follows_the_difficulty(int difficulty, float speed)
    {
        _level = new LevelData { difficulty = difficulty };
        // The session with the tested difficulty is opened before the spawn, so the player comes
        // up in that level and not in the constructor's.
        RunSession.Open(_level);
        Create();

        Assert.Equal(speed, PlayerController.ForwardSpeed);
        Assert.Equal(speed / 10f, PlayerController.ForwardSpeedDelta);
    }

    [Fact]
    public void A_second_player_replaces_the_first()
    {
        var first = Create();
        var second = Create();
        _host.Step();
        // The move goes through the second instance while the check reads the static Position,
        // which shows that the static now points at the second player's movement.
        second.playerMovement!.transform.position = new Vector3(0, 3, 7);

        // The variable still holds a reference; an engine object converts to false once it has
        // been destroyed, which is what is checked here.
        Assert.False(first);
        Assert.Same(second, PlayerController.Instance);
        Assert.Equal(new Vector3(0, 3, 7), PlayerController.Position);
    }

    [Fact]
    public void A_death_disables_the_movement_and_a_respawn_brings_the_player_back_where_asked()
    {
        var player = Create();
        _host.Step();

        PlayerController.RaiseOnDeath();
        Assert.False(Movement.enabled);
        Assert.False(Movement.gameObject.activeSelf);
        Assert.False(player.playerTrail!.isEmitting);

        // Gravity is turned away from its default first; otherwise the check after the respawn
        // would pass even if the respawn left gravity alone.
        Gravity.ChangeGravityDirection(Gravity.Up);
        PlayerController.Respawn(new Vector3(0, 0.5f, 40), shipMode: true);
        Assert.True(Movement.gameObject.activeSelf);
        Assert.Equal(new Vector3(0, 0.5f, 40), PlayerController.Position);
        // The state reset ran: the body is free and at rest, gravity is the default again.
        Assert.False(Movement.rb.isKinematic);
        Assert.Equal(Vector3.Zero, Movement.rb.velocity);
        Assert.Equal(new Vector3(0, -1, 0), Gravity.Down);
        Assert.True(PlayerController.IsInShipMode);
        Assert.True(player.shipObject!.activeSelf);
        Assert.False(player.playerObject!.activeSelf);
        // The trail has a separate local offset for each mode, so a respawn in ship mode must also
        // move it to the ship's offset.
        Assert.Equal(player.playerTrail.shipTrailPosition, player.playerTrail.transform.localPosition);
        Assert.True(player.playerTrail.isEmitting);
    }

    [Fact]
    public void The_finish_disables_the_player_too()
    {
        Create();
        _host.Step();

        PlayerController.RaiseOnFinish();

        Assert.False(Movement.gameObject.activeSelf);
    }

    [Fact]
    public void A_respawn_switches_mode_without_a_portal_effect_and_portals_play_one_each_time()
    {
        var player = Create();
        var effects = new RecordingEffects();
        // The recorder goes in before the respawn, so a portal effect played by the mode switch
        // itself would show up in its calls.
        player.playerEffects = effects;

        PlayerController.Respawn(new Vector3(0, 0.5f, 0), shipMode: true);
        Assert.DoesNotContain(effects.calls, c => c.StartsWith("OnPortal", StringComparison.Ordinal));

        PlayerController.OnShipPortalIn();
        // The second entry changes no mode, yet it still counts as a portal passed: two entries
        // give two OnPortalIn calls.
        PlayerController.OnShipPortalIn();
        PlayerController.OnShipPortalOut();
        PlayerController.OnCameraPortal();
        Assert.Equal(2, effects.Count("OnPortalIn"));
        Assert.Equal(1, effects.Count("OnPortalOut"));
        Assert.Equal(1, effects.Count("OnCameraPortal"));
    }

    [Fact]
    public void Portals_switch_the_mode_and_exactly_one_visual_is_shown()
    {
        var player = Create();
        Assert.False(PlayerController.IsInShipMode);
        Assert.True(player.playerObject!.activeSelf);
        Assert.False(player.shipObject!.activeSelf);

        PlayerController.OnShipPortalIn();
        // Entering a ship portal while already in ship mode must keep the ship; a toggle would
        // bring the cube back here.
        PlayerController.OnShipPortalIn();
        Assert.True(PlayerController.IsInShipMode);
        Assert.False(player.playerObject.activeSelf);
        Assert.True(player.shipObject.activeSelf);

        PlayerController.OnShipPortalOut();
        Assert.False(PlayerController.IsInShipMode);
        Assert.True(player.playerObject.activeSelf);
        Assert.False(player.shipObject.activeSelf);
        Assert.Equal(player.playerTrail!.playerTrailsPosition, player.playerTrail.transform.localPosition);
    }

    [Fact]
    public void Freezing_stops_the_body_in_place_without_deactivating_it()
    {
        var player = Create();
        // In ship mode the ship is the visual in use, so the last check covers the controller that
        // would be steering the body.
        PlayerController.OnShipPortalIn();
        _host.Step();

        PlayerController.FreezePlayer();

        Assert.False(Movement.enabled);
        Assert.True(Movement.gameObject.activeSelf);
        Assert.True(Movement.rb.isKinematic);
        Assert.False(player.shipObject!.GetComponent<ShipController>()!.enabled);
    }

    [Fact]
    public void Moving_to_a_position_only_moves_and_missed_touch_points_reach_the_movement()
    {
        Create();

        PlayerController.MoveToPosition(new Vector3(1, 2, 3));
        PlayerController.OnMissedTouchPoint(42);
        // The same frame reported twice counts as one miss: Missed stays at 1 while the last
        // collected frame is 42.
        PlayerController.OnMissedTouchPoint(42);

        Assert.Equal(new Vector3(1, 2, 3), PlayerController.Position);
        Assert.Equal(42, Movement.LastCollectedFrame);
        Assert.Equal(1, ScoreManager.Missed);
    }

    [Fact]
    public void The_input_handler_is_switched_through_the_player()
    {
        var player = Create();

        PlayerController.InputHandler(false);
        Assert.False(player.inputHandler!.enabled);
        PlayerController.InputHandler(true);
        Assert.True(player.inputHandler.enabled);
    }
}
