using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.Files;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Scenes;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The level editor's file work on the real editor scene and a real levels folder: a 10,000-object level
/// (blocks, with every tenth object an interactive one carrying its parameter string) built into the level
/// root from its file, collected back into the model, saved end to end (palette, collect, encode, backup,
/// atomic replace), and a folder of 100 level files listed.
/// </summary>
[MemoryDiagnoser]
public class LevelEditorBenchmarks
{
    private const int Objects = 10_000;

    private HeadlessHost _host = null!;
    private string _data = "";
    private int _saves;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("pulsebox-bench-editor-").FullName;
        DataFolder.Use(_data);
        Log.Quiet = true;
        _host = new HeadlessHost(1.0 / 60.0, rethrowExceptions: false);
        _host.Loop.Add(new PhysicsModule());
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        SceneManager.LoadScene(LevelEditorScene.Name);
        _host.Step(3);
        var start = new DateTime(2024, 3, 5, 14, 0, 0);
        LevelEditor.Instance!.folder = new LevelFolder(Path.Combine(_data, LevelFolder.FolderName), () => start.AddSeconds(_saves++));

        var levels = Path.Combine(_data, LevelFolder.FolderName);
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "Big.txt"), LevelDataCompression.Compress(Level("Big", Objects)));
        // 99 more of a typical size (a few hundred objects): the list of a player who makes levels.
        var typical = LevelDataCompression.Compress(Level("Typical", 400));
        for (var i = 0; i < 99; i++) File.WriteAllText(Path.Combine(levels, $"Level {i:00}.txt"), typical);
        LevelEditor.RefreshFiles();
        LevelEditor.SetActiveLevelFile(0);
        LevelEditor.PlaceActiveLevel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_data, true);
    }

    [Benchmark]
    public int Build10000IntoTheRoot()
    {
        LevelEditor.PlaceActiveLevel();
        return LevelEditor.Instance!.transform.childCount;
    }

    [Benchmark]
    public int Collect10000()
    {
        LevelEditor.UpdateLevelData();
        return LevelEditor.Instance!.levelData.objectsCount;
    }

    [Benchmark]
    public bool Save10000EndToEnd() => LevelEditor.Save(overwriteOther: true).saved;

    [Benchmark]
    public int List100LevelFiles()
    {
        LevelEditor.RefreshFiles();
        return LevelEditor.LevelFiles.Length;
    }

    private static LevelData Level(string name, int count)
    {
        var entries = new JsonLevelObject[count];
        for (var i = 0; i < count; i++)
        {
            var (id, parameters) = i % 10 == 0 ? StreamingBenchmarks.Interactives[i / 10 % StreamingBenchmarks.Interactives.Length] : (0, "0:1");
            entries[i] = new JsonLevelObject { id = id, isStatic = i % 5 != 0, position = new Vector3(0, i % 7, i * 0.5f), parameters = parameters };
        }
        return new LevelData { levelName = name, musicId = "0", levelObjects = entries, objectsCount = count };
    }
}
