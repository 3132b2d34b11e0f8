using System.CommandLine;
using Pulsebox.Cli;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Tools;

/// <summary>
/// `pulsebox prefs-stress DIR`: a hidden test aid that saves the record in DIR over and over until it is
/// killed. Save n stores money n and n in every level score, and prints "saved n" once the save has returned,
/// so a test that kills it can tell which records the file may hold.
/// </summary>
public static class PrefsStressCommand
{
    public static Command Build()
    {
        var folder = new Argument<string>("DIR") { Description = "Data folder to save into" };
        var scores = new Option<int>("--scores")
        {
            Description = "Level scores in each saved record",
            DefaultValueFactory = _ => 50,
        };
        var command = new Command("prefs-stress", "Save the record in a loop until killed (for crash tests)") { Hidden = true };
        command.Arguments.Add(folder);
        command.Options.Add(scores);
        command.SetAction(result => Run(result.GetValue(folder)!, Math.Clamp(result.GetValue(scores), 0, 100_000)));
        return command;
    }

    private static int Run(string folder, int scoreCount)
    {
        DataFolder.Use(folder);
        var stored = DataJson.Deserialize(PlayerPrefs.GetString(DataManager.DataKey, ""));
        var n = stored?.player.Money ?? 0;
        var data = new Data.Data();
        for (var i = 0; i < scoreCount; i++) data.levelScores.Add(new LevelScoresData($"level {i}", 0, 0.5f, 0, 0, 0, 0, 0, 0));
        var output = Console.Out;
        output.WriteLine($"ready {n}");
        output.Flush();
        while (true)
        {
            n++;
            data.player.Money = n;
            data.player.lastPlayedLevel = $"L{n}";
            foreach (var s in data.levelScores) s.score = n;
            PlayerPrefs.SetString(DataManager.DataKey, DataJson.Serialize(data));
            output.WriteLine($"saved {n}");
            output.Flush();
        }
    }
}
