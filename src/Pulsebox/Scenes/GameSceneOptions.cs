using Pulsebox.Data;
using Pulsebox.Run;

namespace Pulsebox.Scenes;

/// <summary>What the "Game" scene plays and how.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The built-in level to play (when <see cref="LevelFile"/> is not set).</summary>
    public string LevelName { get; init; } = DataManager.FirstLevelId;

    /// <summary>A level read from a file instead of a built-in one.</summary>
    public LevelData? LevelFile { get; init; }

    /// <summary>The built-in level texts; the game's own when not set.</summary>
    public LevelResource[]? Levels { get; init; }

    /// <summary>The built-in tracks (id = index); the game's own when not set.</summary>
    public MusicClip[]? Tracks { get; init; }

    /// <summary>What leaving the scene hands back to the menu beneath it; played on its own, a stand-in that replays or quits.</summary>
    public IMenuReturn? Menu { get; init; }

    /// <summary>Tap by itself at every object that must be tapped.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the most frames each tap errs early or late (0: every tap on its frame).</summary>
    public int Jitter { get; init; }

    /// <summary>The seed of the tap errors.</summary>
    public int Seed { get; init; }

    /// <summary>Pause the game once, this many seconds of real time after the program started (screenshots of the pause panel).</summary>
    public double? PauseAt { get; init; }

    /// <summary>Taps to play back instead of the player's.</summary>
    public TapFile? Replay { get; init; }

    /// <summary>
    /// With <see cref="Replay"/>: the kept best run is watched. Nothing of the run is recorded, and its
    /// restarts go where the file says they went.
    /// </summary>
    public bool Watch { get; init; }

    /// <summary>Where to save the run's taps, if anywhere.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The options for playing <paramref name="levelName"/> again in a fresh scene: the same file if it is the same level, no pause, no tap file.</summary>
    public GameSceneOptions Again(string levelName) => this with
    {
        LevelName = levelName,
        LevelFile = levelName == LevelName ? LevelFile : null,
        PauseAt = null,
        Replay = null,
        Watch = false,
        RecordPath = null,
    };
}
