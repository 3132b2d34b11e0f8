using System.Numerics;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;

namespace Pulsebox.Editor.Files;

/// <summary>
/// Builds a catalogue object for the editor: inert, with its pick volume (see <see cref="EditorObjects"/>,
/// the one builder every editor object comes from).
/// </summary>
public static class EditorObjectBuilder
{
    public static GameObject Build(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        EditorObjects.Build(template, position, rotation, parent);
}
