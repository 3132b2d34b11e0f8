/*
 * Checks that a play added over another scene can be unloaded and followed by a new one without
 * state leaking between them. The run session, score, frame count, gravity and music are reached
 * through statics, which outlive a scene unless they are reset. LoadPlay adds a play over the base
 * scene and returns once it is running with music; UnloadPlay removes it and confirms that it is
 * gone. The first test spoils the state between those calls and then looks for the starting
 * values.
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
using Pulsebox.Scenes;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>Plays loaded over another scene and unloaded again, as the game does over the menu.</summary>
public sealed class RunSessionTests : IDisposable
{
    private const string Base = "Base";
    private readonly HeadlessHost _host = new(1.0 / 100.0);

    public RunSessionTests()
    {
        // Physics and audio are not part of a bare host; both are added before a scene is loaded.
        _host.Loop.Add(new PhysicsModule());
        _host.Loop.Add(new AudioModule());
        // A scene with one plain object is enough: it only has to remain when the play is
        // unloaded.
        SceneManager.Register(Base, _ => new GameObject("Menu stand-in"));
        SceneManager.LoadScene(Base);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static AudioClip Silence() => AudioClip.Create("silence", 60 * 8000, 1, 8000, new float[60 * 8000]);

    private PlayRun LoadPlay(LevelData level)
    {
        // Filled in by the scene's build callback, so it stays null until the scene has been
        // built.
        PlayRun? run = null;
        SceneManager.Register(PlayScene.Name, PlayScene.Build(level, Silence(), autoplay: false, r => run = r));
        SceneManager.LoadScene(PlayScene.Name, LoadSceneMode.Additive);
        Assert.True(_host.RunUntil(() => run is not null && run.attempts > 0 && MusicSource.IsPlaying, 30));
        return run!;
    }

    private void UnloadPlay()
    {
        SceneManager.UnloadSceneAsync(PlayScene.Name);
        // Unloading is asynchronous, so it gets two frames before the check.
        _host.Step(2);
        Assert.Null(SceneManager.GetSceneByName(PlayScene.Name));
    }

    [Fact]
    public void A_second_play_after_an_unloaded_one_starts_from_fresh_state_at_its_own_speed()
    {
        var first = CourseLevel.Create(20f, difficulty: Difficulty.Chill, name: "First");
        var second = CourseLevel.Create(20f, difficulty: Difficulty.Rip, name: "Second");

        LoadPlay(first);
        var heard = 0;
        // The handler is left subscribed on purpose for the check at the end: the second play's
        // death must not reach it.
        PlayerController.OnDeath += () => heard++;
        ScoreManager.AddScore(0);
        // Turns gravity away from its starting direction, so that finding it downwards later
        // proves a reset.
        Gravity.ChangeGravityDirection(Gravity.Up);
        _host.Step(20);
        Assert.True(TimeManager.Frame > 0);
        Assert.Equal(10, ScoreManager.Score);
        UnloadPlay();

        // Nothing of the first play is left behind in the base scene.
        Assert.Null(RunSession.Active);
        Assert.False(MusicSource.IsPlaying);
        Assert.Equal(0, TimeManager.Frame);
        Assert.Equal(0, ScoreManager.Score);
        Assert.Equal(new Vector3(0, -1, 0), Gravity.Down);
        // The physics engine keeps its own gravity vector, which has to be reset together with
        // Gravity.Down.
        Assert.Equal(new Vector3(0, -Gravity.Acceleration, 0), Physics.gravity);

        var run = LoadPlay(second);
        _host.Step(50);
        Assert.Same(second, LevelScaler.LevelData);
        Assert.Equal(12.5f, PlayerController.ForwardSpeed);
        Assert.Equal(0, ScoreManager.Score);
        Assert.Equal(new Vector3(0, -1, 0), Gravity.Down);
        // The cube runs at Rip's speed from the level's start.
        Assert.Equal(TimeManager.Frame * 0.125f, PlayerController.Position.Z, 0.2f);
        // The streaming places the second level's objects, not the first one's.
        var secondZ = second.levelObjects.Select(o => o.position.Z).ToHashSet();
        var placed = run.scaler!.transform.children.Select(c => c.position.Z).ToArray();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(placed);
        Assert.All(placed, z => Assert.Contains(z, secondZ));

        PlayerController.RaiseOnDeath();
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Destroying_the_music_source_leaves_the_music_not_playing()
    {
        LoadPlay(CourseLevel.Create(20f, difficulty: Difficulty.Pressure));
        Assert.True(MusicSource.IsPlaying);

        EngineObject.Destroy(MusicSource.Instance!.gameObject);
        _host.Step();

        Assert.False(MusicSource.IsPlaying);
        // Game time follows the music: with the source gone, ten more host frames must not move
        // the frame count.
        var frame = TimeManager.Frame;
        _host.Step(10);
        Assert.Equal(frame, TimeManager.Frame);
    }

    [Fact]
    public void A_second_palette_in_another_scene_leaves_the_play_running()
    {
        var run = LoadPlay(CourseLevel.Create(20f, difficulty: Difficulty.Pressure));
        SceneManager.Register("Other", _ => LevelPalette.AddColorPalette(new GameObject("Other Palette")));
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        _host.Step(5);

        // Both convert to false once destroyed, so this shows that the second palette took neither
        // the play nor its scaler down.
        Assert.True(run);
        Assert.True(run.scaler);
        Assert.NotNull(ScoreManager.Instance);
    }
}
