using Pulsebox.Cameras;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Editor;

/// <summary>
/// The objects of the editor scene that every editor area wires itself to, handed to each area's
/// attach call by the scene builder. All of them exist before the first attach call runs.
/// </summary>
public sealed class EditorSceneParts
{
    /// <summary>The scene's own registry; its active level model is the level being edited.</summary>
    public required DataManager Registry { get; init; }

    /// <summary>The level root: the direct parent of every placed object, with the <see cref="LevelEditor"/> on it.</summary>
    public required LevelEditor LevelEditor { get; init; }

    /// <summary>The run a play-test plays (the frame clock, streaming and music read it).</summary>
    public required RunSession Session { get; init; }

    public required ColorPalette Palette { get; init; }

    public required ObjectsList ObjectsList { get; init; }

    /// <summary>The music source: the level's track, also previewed by the create form and the waveform.</summary>
    public required MusicSource Music { get; init; }

    public required TimeManager Clock { get; init; }

    /// <summary>The level streaming of a play-test; disabled while editing.</summary>
    public required LevelScaler Scaler { get; init; }

    /// <summary>The game camera (with the player camera), active only while play-testing.</summary>
    public required Camera GameCamera { get; init; }

    /// <summary>The game camera's manager: the player camera and the screen-effect volume.</summary>
    public required CameraManager CameraManager { get; init; }

    /// <summary>The editor's side view: orthographic, at x = 10 looking along −x (larger z to the right).</summary>
    public required Camera EditorCamera { get; init; }

    /// <summary>The player's root object; inactive until editing starts.</summary>
    public required GameObject Player { get; init; }

    /// <summary>The editor manager's object; inactive until editing starts.</summary>
    public required EditorManager EditorManager { get; init; }

    /// <summary>The editing screen (a canvas), hidden until editing starts.</summary>
    public required GameObject EditorCanvas { get; init; }

    /// <summary>The level manager screen the scene opens on (a canvas).</summary>
    public required GameObject LoadingCanvas { get; init; }
}
