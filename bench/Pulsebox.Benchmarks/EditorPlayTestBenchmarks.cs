using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;
using Pulsebox.Scenes;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The editor scene with 10,000 placed objects (floor blocks one unit apart, every tenth a spike above):
/// starting a play-test (collecting what is on screen, hiding the level root, starting the streaming),
/// returning to editing (showing the level root again, cleaning the streamed copies), and the first
/// pick into the level after a return. Goals: Play ≤ 50 ms, return ≤ 100 ms, first pick ≤ 1 ms.
/// Each measured call is one invocation: what comes before it is prepared outside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class EditorPlayTestBenchmarks
{
    public const int ObjectCount = 10_000;

    private HeadlessHost _host = null!;
    private EditorManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        DataFolder.Use(Directory.CreateTempSubdirectory("pulsebox-bench-editor-").FullName);
        _host = new HeadlessHost(1.0 / 60.0, rethrowExceptions: false);
        _host.Loop.Add(new AudioModule());
        _host.Loop.Add(new PhysicsModule());
        _host.Loop.Add(new UIModule());
        Log.Quiet = true;
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        SceneManager.LoadScene(LevelEditorScene.Name);
        _host.Step(2);

        var level = new LevelData { levelName = "Bench", musicId = "0", difficulty = 1 };
        var entries = new JsonLevelObject[ObjectCount];
        for (var i = 0; i < ObjectCount; i++)
        {
            var spike = i % 10 == 9;
            entries[i] = new JsonLevelObject
            {
                id = spike ? 2 : 0,
                isStatic = true,
                position = new Vector3(0f, spike ? 3.5f : -0.5f, i),
                parameters = "0:1",
            };
        }
        level.levelObjects = entries;
        level.objectsCount = ObjectCount;
        var folder = Path.Combine(DataFolder.path, "Levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Bench.txt"), LevelDataCompression.Compress(level));
        LevelEditor.RefreshFiles();
        LevelEditor.SetActiveLevelFile(0);
        LevelEditor.PlaceActiveLevel();
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (root.name == "Editor Loading Canvas") root.SetActive(false);
            if (root.name is "Editor Canvas" or "Player" or "Editor Manager") root.SetActive(true);
        }
        _host.Step(2);
        _manager = EditorManager.Instance!;
        if (LevelEditor.Instance!.transform.childCount != ObjectCount) throw new InvalidOperationException("the level was not placed");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Target = nameof(Play))]
    public void BeforePlay() => Editing();

    [Benchmark]
    public bool Play()
    {
        _manager.OnPlayFromStart();
        return EditorManager.IsPlaying;
    }

    [IterationSetup(Target = nameof(ReturnToEditing))]
    public void BeforeReturn()
    {
        Editing();
        _manager.OnPlayFromStart();
        _host.Step(120);
    }

    [Benchmark]
    public bool ReturnToEditing()
    {
        _manager.OnStop();
        return EditorManager.IsPlaying;
    }

    [IterationSetup(Target = nameof(FirstPickAfterReturn))]
    public void BeforePick()
    {
        BeforeReturn();
        _manager.OnStop();
    }

    /// <summary>A pick as the side camera's: a ray along −x through a block in the middle of the level.</summary>
    [Benchmark]
    public bool FirstPickAfterReturn() => Physics.Raycast(new Vector3(10f, -0.5f, ObjectCount / 2 + 0.2f), -Vector3.UnitX, 20f, ~0);

    private void Editing()
    {
        if (EditorManager.IsPlaying) _manager.OnStop();
        _host.Step(2);
    }
}
