using BenchmarkDotNet.Attributes;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The saved record with 500 level scores: reading it as the registry does when a scene starts (the
/// preference file opened and the record parsed), and one SaveData (the JSON form written durably:
/// temporary file, flush to the disk, rename). Goal: under 5 ms each.
/// </summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private const int ScoreCount = 500;

    private string _folder = "";
    private string _prefsPath = "";
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("pulsebox-bench-").FullName;
        _prefsPath = Path.Combine(_folder, PreferenceStore.FileName);
        DataFolder.Use(_folder);
        PlayerPrefs.Reload();
        var data = DefaultRecord.Create();
        var random = new Random(7);
        for (var i = 0; i < ScoreCount; i++)
            data.levelScores.Add(new LevelScoresData($"Level {i}", random.Next(100_000), random.NextSingle(), random.Next(500), random.Next(10), random.Next(400), random.Next(100), random.Next(50), random.Next(20)));
        _text = DataJson.Serialize(data);
        DataManager.UseLiveData(data);
        DataManager.SaveData();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Reload();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Parsing the stored text alone.</summary>
    [Benchmark]
    public Data.Data ParseRecord() => DataJson.Deserialize(_text)!;

    /// <summary>What a scene start pays: prefs.json read and parsed, then the record parsed.</summary>
    [Benchmark]
    public Data.Data LoadRecord() => DataJson.Deserialize(new PreferenceStore(_prefsPath).GetString(DataManager.DataKey))!;

    [Benchmark]
    public bool SaveData() => DataManager.SaveData();
}
