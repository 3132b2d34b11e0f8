using System.Numerics;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Playback;
using Pulsebox.Run;
using Pulsebox.Scenes;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

/// <summary>
/// The real "Game" scene on a headless host (100 frames a second) with an empty data folder: a flat
/// level "FLAT" on a silent track, played by the real player, streaming, physics and run flow, with a
/// HUD, finish screen and camera that write down what they are asked.
/// </summary>
public sealed class RunRig : IDisposable
{
    public const string LevelName = "FLAT";

    public RunRig(Pulsebox.Data.Data? stored = null, LevelData? level = null, bool? useCheckpoints = null, bool expectStart = true, Action<string>? prepare = null, bool realCamera = false, string? recordPath = null, bool realScreens = false)
    {
        Folder = Directory.CreateTempSubdirectory("pulsebox-run-").FullName;
        DataFolder.Use(Folder);
        prepare?.Invoke(Folder);
        PlayerPrefs.Reload();
        if (stored is not null) PlayerPrefs.SetString(DataManager.DataKey, DataJson.Serialize(stored));
        if (useCheckpoints is { } on) PlayerPrefs.SetInt(DataManager.UseCheckpointsKey, on ? 1 : 0);
        DataManager.ResetStatics();
        Log.Quiet = true;
        Host = new HeadlessHost(1.0 / 100.0);
        Host.Loop.Add(new PhysicsModule());
        Host.Loop.Add(new AudioModule());
        level ??= Flat();
        var options = new GameSceneOptions
        {
            LevelName = level.levelName,
            Levels = [new LevelResource(level.levelName, LevelDataCompression.Compress(level))],
            Tracks = [new MusicClip { name = "silence", audioClip = Silence(60f) }],
            RecordPath = recordPath,
        };
        SceneManager.Register(GameScene.Name, GameScene.Build(options, r =>
        {
            Run = r;
            if (!realCamera) r.cameraManager = Camera;
            if (realScreens) return;
            r.gameUI = Hud;
            r.finishUI = Finish;
        }));
        SceneManager.LoadScene(GameScene.Name);
        Host.Step();
        // An own track decodes in the background: give it real time, frame by frame.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (Run.Attempt == 0 && Run.MusicFailure is null && MusicSource.IsLoading && guard.Elapsed.TotalSeconds < 30)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        if (expectStart) Assert.True(Host.RunUntil(() => Run.Attempt == 1 && MusicSource.IsPlaying, 5), "the level did not start");
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public GameManager Run { get; private set; } = null!;
    public HudLog Hud { get; } = new();
    public FinishLog Finish { get; } = new();
    public CameraLog Camera { get; } = new();

    public static AudioClip Silence(float seconds)
    {
        const int rate = 8000;
        var frames = (int)(seconds * rate);
        return AudioClip.Create("silence", frames, 1, rate, new float[frames]);
    }

    /// <summary>A floor from z −0.5 to 400 with nothing on it, difficulty 0 (8 units a second).</summary>
    public static LevelData Flat(int difficulty = 0)
    {
        var entries = new List<JsonLevelObject>();
        for (var z = -0.5f; z < 400f; z += 10f)
            entries.Add(new JsonLevelObject { id = 18, isStatic = true, position = new Vector3(0, -0.5f, z + 5f), scale = Vector3.One, parameters = "0:1" });
        var level = new LevelData { levelName = LevelName, musicId = "0", difficulty = difficulty, levelObjects = [.. entries] };
        level.objectsCount = level.levelObjects.Length;
        return level;
    }

    /// <summary>Runs until the cube has passed <paramref name="z"/>.</summary>
    public void RunTo(float z) => Assert.True(Host.RunUntil(() => PlayerController.Position.Z >= z, 120), $"the cube did not reach z {z}");

    /// <summary>Kills the cube as the movement does, then waits for the restart.</summary>
    public void DieAndRestart()
    {
        var attempt = Run.Attempt;
        PlayerController.RaiseOnDeath();
        Assert.True(Host.RunUntil(() => Run.Attempt > attempt && MusicSource.IsPlaying, 10), "no restart");
    }

    public Pulsebox.Data.Data Stored() => DataJson.Deserialize(new PreferenceStore(Path.Combine(Folder, PreferenceStore.FileName)).GetString(DataManager.DataKey))!;

    public void Dispose()
    {
        Host.Dispose();
        Log.Quiet = false;
        DataManager.ResetStatics();
        PlayerPrefs.Reload();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
