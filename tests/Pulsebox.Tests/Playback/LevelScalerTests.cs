/*
 * Runs LevelScaler, which streams level entries into the scene as the clock nears them, on a
 * headless host with real audio and physics modules. The constructor makes the session, music,
 * clock and player; a test then calls Build with its entries and Restart or FirstLoadLevel to
 * begin. An entry's frame is its z times ten, truncated, and it is placed once that frame is
 * within the look-ahead. Taken-away objects go to a pool and come back after a restart, so several
 * tests compare a second run with the first. Entries are given in order of z.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Playback;

public sealed class LevelScalerTests : IDisposable
{
    private const int Block = 0;

    /// <summary>
    /// A hundred steps per second matches the clock's frame length of 0.01 s, so one host step
    /// advances the level by one frame while the music plays.
    /// </summary>
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private readonly LevelData _level = new() { difficulty = 1 };
    private readonly StandInMovement _movement;
    private readonly RunSession _session;
    private LevelScaler _scaler = null!;

    public LevelScalerTests()
    {
        _host.Loop.Add(new AudioModule());
        _host.Loop.Add(new PhysicsModule());
        _session = RunSession.Open(_level);
        _session.MusicLatency = 0f;
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();
        _movement = new GameObject("Player").AddComponent<StandInMovement>();
        MusicSource.SetAudioClip(PlaybackFixture.Clip(60f, 1000));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Sets the level's entries and starts the scene; at the Pressure speed the look-ahead is 200 frames, the life 400.</summary>
    private void Build(params JsonLevelObject[] entries)
    {
        _level.levelObjects = entries;
        // The count is stored apart from the array, as in a level's text, and a later test makes
        // the two disagree.
        _level.objectsCount = entries.Length;
        var root = new GameObject("Level");
        ColorPalette.Colors = LevelPalette.AddColorPalette(root).defaultColors;
        var list = Catalogue.AddObjectsList(root);
        _scaler = LevelStreaming.AddLevelScaler(new GameObject("Level Scaler"), list);
        _scaler.playerMovement = _movement;
        // One step lets the new components start before a test asks the scaler to load.
        _host.Step();
    }

    /// <summary>
    /// Static entries are placed at full size and left alone; a test of growing objects has to pass
    /// false for isStatic.
    /// </summary>
    private static JsonLevelObject Entry(float z, int id = Block, bool isStatic = true, Vector3? scale = null) =>
        new() { id = id, isStatic = isStatic, position = new Vector3(0, 0, z), scale = scale ?? Vector3.One, parameters = "0:1" };

    /// <summary>Restarts at <paramref name="z"/> as the run flow does (music paused first) and runs to the first playing frame.</summary>
    private void Restart(float z)
    {
        MusicSource.Pause();
        _scaler.LoadLevelFrom(z);
        // Starting the music takes a few steps, so ten is the limit before the restart counts as
        // failed.
        Assert.True(_host.RunUntil(() => MusicSource.IsPlaying, 10));
    }

    /// <summary>
    /// Returns at once when the frame has been reached already. The limit of 2000 steps is 20
    /// seconds of level time, more than the tests here need.
    /// </summary>
    private void RunToFrame(int frame) => Assert.True(_host.RunUntil(() => TimeManager.Frame >= frame, 2000));

    /// <summary>The placed objects still in the scene, by their z.</summary>
    private float[] PlacedZ() =>
        _scaler.transform.children.Where(c => c.gameObject).Select(c => c.position.Z).OrderBy(z => z).ToArray();

    [Fact]
    public void A_restart_at_z_100_on_Pressure_sets_frame_1000_and_places_the_due_stretch_at_once_but_nothing_behind()
    {
        Build(Entry(50f), Entry(99.99f), Entry(100f), Entry(110f), Entry(120f), Entry(120.15f));

        MusicSource.Pause();
        _scaler.LoadLevelFrom(100f);
        // The player stays switched off between the load and the first playing frame, so it cannot
        // move ahead of the music.
        Assert.False(_movement.enabled);
        Assert.True(_host.RunUntil(() => MusicSource.IsPlaying, 10));

        Assert.Equal(1000, TimeManager.Frame);
        Assert.True(_movement.enabled);
        // Frames 1000, 1100 and 1200 lie within the look-ahead of 200; 1201 does not yet, 500 and 999 never will.
        Assert.Equal([100f, 110f, 120f], PlacedZ());
        // Two entries were skipped and three placed, so the index points at the sixth, the one not
        // yet due.
        Assert.Equal(5, _scaler.NextObjectIndex);

        // One step on, frame 1001 plus the look-ahead of 200 reaches 1201, the truncated frame of
        // z 120.15.
        _host.Step();
        Assert.Equal([100f, 110f, 120f, 120.15f], PlacedZ());
    }

    [Theory]
    [InlineData(50f, true)]      // frame 500, the current frame
    [InlineData(50.05f, true)]   // 500.5 truncates to 500
    [InlineData(49.95f, false)]  // 499.5 truncates to 499: one frame behind
    public void An_entry_at_the_current_frame_is_placed_and_one_frame_behind_is_skipped(float z, bool placed)
    {
        Build(Entry(z));

        Restart(50f);

        Assert.Equal(500, TimeManager.Frame);
        Assert.Equal(placed ? 1 : 0, PlacedZ().Length);
        // The index moves on in both cases: a skipped entry is used up and will not be looked at
        // again.
        Assert.Equal(1, _scaler.NextObjectIndex);
    }

    /// <summary>
    /// The registered number is the coin's index in the level's entries, here 1, and not its
    /// catalogue id. A restart must not add it twice, and a collected coin stays registered
    /// although it is no longer placed.
    /// </summary>
    [Fact]
    public void A_coin_is_registered_once_placed_again_after_a_restart_and_kept_away_once_collected()
    {
        var record = new CoinRecord();
        _session.Coins = record;
        Build(Entry(5f), Entry(10f, Catalogue.Coin), Entry(12f));

        Restart(0f);
        Assert.Equal([1], _scaler.coins);
        Assert.Equal([5f, 10f, 12f], PlacedZ());

        Restart(0f);
        Assert.Equal([1], _scaler.coins);
        Assert.Equal([5f, 10f, 12f], PlacedZ());

        record.Collected.Add(1);
        Restart(0f);
        Assert.Equal([1], _scaler.coins);
        Assert.Equal([5f, 12f], PlacedZ());
    }

    [Fact]
    public void A_coin_never_placed_is_not_asked_about()
    {
        var record = new CoinRecord();
        // Marked as collected before the streaming has registered the coin, so this answer must
        // have no effect.
        record.Collected.Add(0);
        _session.Coins = record;
        Build(Entry(5f, Catalogue.Coin));

        Restart(0f);

        // Only a coin the streaming has registered can be kept away.
        Assert.Equal([5f], PlacedZ());
    }

    [Fact]
    public void A_static_object_is_placed_at_full_scale_and_stays_until_the_clean_up_takes_it_away()
    {
        var scale = new Vector3(2f, 1f, 3f);
        Build(Entry(10f, scale: scale));
        Restart(0f);
        var placed = _scaler.transform.children.Single();
        Assert.Equal(scale, placed.localScale);

        // The entry's frame is 100, so by 1500 the 400-frame life of a growing object would be
        // long over. A static object is not tracked for that and keeps its place and scale.
        RunToFrame(1500);
        Assert.True(placed.gameObject);
        Assert.Equal(scale, placed.localScale);
        Assert.Equal(0, _scaler.TrackedCount);

        MusicSource.Pause();
        _scaler.CleanLevel();
        _host.Step();
        Assert.False(placed.gameObject.activeInHierarchy);
        Assert.Empty(_scaler.transform.children);
        // The clean-up returns the object to the pool for the next run, and the index goes back to
        // 0 so that streaming can begin again.
        Assert.Equal(1, _scaler.Pool.FreeCount);
        Assert.Equal(0, _scaler.NextObjectIndex);
    }

    // The entry at z 30 (frame 300) is placed at frame 100; t = (frame + 200 − 300) ÷ 400.
    [Theory]
    [InlineData(100, true)]
    [InlineData(130, true)]
    [InlineData(160, false)]
    [InlineData(300, false)]
    [InlineData(439, false)]
    [InlineData(470, true)]
    [InlineData(499, true)]
    public void A_growing_object_follows_the_curve_over_its_first_and_last_15_percent_and_is_full_between(int frame, bool onCurve)
    {
        var full = new Vector3(1f, 2f, 4f);
        Build(Entry(30f, isStatic: false, scale: full));
        Restart(0f);

        RunToFrame(frame);

        var placed = _scaler.transform.children.Single();
        // With a frame time of 0.01 s the factor is 1 ÷ 400. At frame 130 t is 30 ÷ 400 = 0.075,
        // on the curve; at 160 it is 0.15, already full; at 439 it is 0.8475, still full; at 470
        // it is 0.925, on the curve again.
        var t = TimeManager.FrameTime / 4f * (frame + 200 - 300);
        var expected = onCurve ? full * _scaler.scaleCurve.Evaluate(t) : full;
        Assert.Equal(expected, placed.localScale);
        // At frame 100 t is 0 and so is the scale, which is why that row is left out. The full X
        // is 1, so X is the bare curve value and must lie strictly between 0 and 1.
        if (onCurve && frame > 100)
        {
            Assert.InRange(placed.localScale.X, 0.0001f, 0.9999f);
        }
    }

    [Fact]
    public void A_growing_object_starts_at_zero_and_is_taken_away_when_its_life_ends()
    {
        Build(Entry(30f, isStatic: false));
        Restart(0f);
        RunToFrame(100);
        Assert.Equal(Vector3.Zero, _scaler.transform.children.Single().localScale);

        RunToFrame(499);
        var placed = _scaler.transform.children.Single();
        Assert.Equal(1, _scaler.TrackedCount);

        // Placed at frame 100 with a life of 400 frames, the object ends at 500; at 499 it was
        // still tracked.
        RunToFrame(500);
        _host.Step();
        Assert.False(placed.gameObject.activeInHierarchy);
        Assert.Empty(_scaler.transform.children);
        Assert.Equal(0, _scaler.TrackedCount);
    }

    [Theory]
    [InlineData(50f, -0.05f)]  // the clock and the objects run 0.05 s ahead of the music
    [InlineData(-50f, 0.05f)]  // the music starts 0.05 s further into the song
    [InlineData(0f, 0f)]
    public void The_music_latency_shifts_the_music_against_the_clock(float latencyMs, float musicAhead)
    {
        _session.MusicLatency = latencyMs;
        // At frame 5000 the entry lies far beyond the look-ahead, so no object is placed and the
        // test is about timing alone.
        Build(Entry(500f));

        Restart(2f);
        Assert.Equal(20, TimeManager.Frame);
        _host.Step(100);

        var clock = TimeManager.Frame * TimeManager.FrameTime;
        // The music's position and the clock advance in steps, so the tolerance is one frame of
        // 0.01 s and a little more. That is still small enough to tell a shift of 0.05 s from
        // none.
        Assert.Equal(musicAhead, MusicSource.PreciseTime - clock, 0.0105f);
    }

    /// <summary>
    /// The offset is added to the look-ahead, so a negative one shortens it. It grows by 5 a step,
    /// 50 after ten steps, and must stop at 0 and not pass it. A restart in mid-level must not
    /// shorten the view again.
    /// </summary>
    [Fact]
    public void The_first_start_widens_the_look_ahead_by_5_frames_per_step_and_a_restart_keeps_it()
    {
        Color? background = null;
        ColorPalette.OnBackgroundColorSet += c => background = c;
        {
            Build(Entry(500f));
            _scaler.FirstLoadLevel();
            Assert.True(_host.RunUntil(() => MusicSource.IsPlaying, 10));

            Assert.Equal(LevelStreaming.StartFrameOffset - 200, _scaler.StartOffset);
            Assert.Equal(ColorPalette.Colors[ColorPalette.BackgroundIndex], background);
            _host.Step(10);
            Assert.Equal(LevelStreaming.StartFrameOffset - 200 + 50, _scaler.StartOffset);
            // Together with the ten steps before, this allows for 550 frames of widening, enough
            // to reach the full look-ahead.
            _host.Step(100);
            Assert.Equal(0, _scaler.StartOffset);

            Restart(10f);
            Assert.Equal(0, _scaler.StartOffset);
        }
    }

    /// <summary>
    /// FirstLoadLevel is not called here, so the offset is 0 from the start. At frame 0 the entry
    /// at frame 200 is just within reach and the one at 221 is not.
    /// </summary>
    [Fact]
    public void Without_a_first_start_the_full_look_ahead_applies_at_once()
    {
        Build(Entry(20f), Entry(22.1f));

        Restart(0f);

        Assert.Equal(0, _scaler.StartOffset);
        Assert.Equal([20f], PlacedZ());
    }

    [Fact]
    public void An_object_reused_after_a_restart_behaves_as_a_fresh_one()
    {
        var bouncing = new JsonLevelObject { id = Catalogue.Trampoline, isStatic = true, position = new Vector3(0, 0, 20f), scale = Vector3.One, parameters = "1:2:1" };
        Build(Entry(10f, id: Catalogue.TouchPoint), bouncing);
        Restart(0f);
        var point = _scaler.GetComponentInChildren<TouchPoint>()!;
        var trampoline = _scaler.GetComponentInChildren<Trampoline>()!;
        // By frame 300 both objects have been passed: the touch point's missed frame is 115 and
        // the trampoline stands at frame 200. Both therefore carry used state into the restart.
        RunToFrame(300);
        Assert.True(point.hasBeenActivated && point.timeSquare!.activeSelf);
        point.Activate();
        trampoline.Activate();

        // The author turned the trampoline into a plain one before playing again.
        bouncing.parameters = "0:1.5:0";
        Restart(0f);

        // Identity first: the checks on state below mean something only if these are the same
        // objects, taken back from the pool.
        Assert.Same(point, _scaler.GetComponentInChildren<TouchPoint>());
        Assert.Same(trampoline, _scaler.GetComponentInChildren<Trampoline>());
        Assert.False(point.hasBeenActivated || point.timeSquare!.activeSelf || point.activationEffect!.activeSelf);
        Assert.Equal((101, 60, 115), (point.frame, point.activationFrame, point.missedFrame));
        Assert.False(trampoline.activated || trampoline.touchPoint!.hasBeenActivated);
        // The parameters are read again from the entry when the object is reused, so the author's
        // change shows and the old "1:2:1" does not linger.
        Assert.Equal("0:1.5:0", trampoline.GetParameters());
        Assert.Equal(2, _scaler.transform.childCount);
        // Nothing is left free because both pooled objects are in use again, and two children mean
        // that no extra copies were made.
        Assert.Equal(0, _scaler.Pool.FreeCount);
        // Frame 115 is the point's missed frame, so a proper reset makes it fire a second time
        // here.
        RunToFrame(115);
        Assert.True(point.hasBeenActivated && point.timeSquare.activeSelf);
    }

    /// <summary>
    /// Walking by the claimed count of 10 would read past the two entries in the array. The walk
    /// must end at the array's length, and the index stays at 2 over the further steps.
    /// </summary>
    [Fact]
    public void A_text_claiming_more_objects_than_it_holds_is_walked_to_its_last_entry()
    {
        Build(Entry(1f), Entry(2f));
        _level.objectsCount = 10;

        Restart(0f);
        _host.Step(5);

        Assert.Equal([1f, 2f], PlacedZ());
        Assert.Equal(2, _scaler.NextObjectIndex);
    }
}
