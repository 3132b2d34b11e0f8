using System.CommandLine;
using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Platform;
using Pulsebox.Playback;
using Pulsebox.Scenes;

namespace Pulsebox.Cli;

/// <summary>`pulsebox view LEVEL`: streams a level past a moving camera with its music, before the player exists.</summary>
public static class ViewCommand
{
    private const int SilentRate = 8000;

    public static Command Build()
    {
        var levelArg = new Argument<string?>("level")
        {
            Description = "A level text file, or the name of a built-in level (for example TUTORIAL)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var demo = new Option<bool>("--demo")
        {
            Description = "Instead of a level, stream a generated level of a few hundred objects",
        };
        var from = new Option<float?>("--from")
        {
            Description = "Start at this z position (default: a short run-up before the first object)",
        };
        var command = new Command("view", "Watch a level stream past the camera with its music") { levelArg, demo, from };
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            LevelData level;
            if (result.GetValue(demo))
            {
                level = DemoLevel.Create();
            }
            else
            {
                var name = result.GetValue(levelArg);
                if (string.IsNullOrWhiteSpace(name))
                {
                    Console.Error.WriteLine("view: name a level file or a built-in level, or use --demo");
                    return 1;
                }
                var loaded = Load(name, out var error);
                if (loaded is null)
                {
                    Console.Error.WriteLine($"view: {error}");
                    return 1;
                }
                level = loaded;
            }
            var startZ = result.GetValue(from) ?? ViewScene.AutoStartZ(level);
            if (startZ < 0f || !float.IsFinite(startZ))
            {
                Console.Error.WriteLine("view: --from must be a z position of 0 or more");
                return 1;
            }
            return GameCommand.RunWindow(CommandLine.WindowOptions(result), ViewScene.Name, ViewScene.Build(level, MusicOf(level), startZ));
        });
        return command;
    }

    /// <summary>The level in a file, else the built-in level of that name; null with a message when neither reads.</summary>
    internal static LevelData? Load(string name, out string error)
    {
        error = "";
        string text;
        if (File.Exists(name))
        {
            try
            {
                text = File.ReadAllText(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"the level file {name} cannot be read: {e.Message}";
                return null;
            }
        }
        else
        {
            var builtIn = BuiltInLevels.Load().FirstOrDefault(l => string.Equals(l.name, name, StringComparison.OrdinalIgnoreCase));
            if (builtIn is null)
            {
                var names = string.Join(", ", BuiltInLevels.Load().Select(l => l.name));
                error = $"\"{name}\" is neither a level file nor a built-in level (built-in: {names})";
                return null;
            }
            text = builtIn.text;
        }
        var level = new LevelData();
        try
        {
            LevelDataCompression.Decompress(text.Trim(), level, justBasicInfo: false);
        }
        catch (LevelTextException e)
        {
            error = $"the level text of {name} cannot be read: {e.Message}";
            return null;
        }
        return level;
    }

    /// <summary>
    /// The built-in track of a numeric music id (read from the render cache, or rendered and cached,
    /// in the background when the music loads); otherwise silence as long as the level.
    /// </summary>
    internal static AudioClip MusicOf(LevelData level)
    {
        var tracks = BuiltInMusic.Clips;
        if (int.TryParse(level.musicId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= 0 && id < tracks.Count && tracks[id].audioClip is { } clip)
            return clip;
        Console.Error.WriteLine($"view: music \"{level.musicId}\" is not a built-in track; the level plays in silence");
        var lastZ = level.levelObjects.Length > 0 ? level.levelObjects.Max(o => o.position.Z) : 0f;
        var seconds = lastZ / LevelScaler.SpeedOfDifficulty(level.difficulty) + 5f;
        var samples = (int)(seconds * SilentRate);
        return AudioClip.Create("silence", samples, 1, SilentRate, new float[samples]);
    }
}
