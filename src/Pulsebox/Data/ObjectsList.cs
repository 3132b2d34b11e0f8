using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Data;

/// <summary>The object catalogue: entry i is the template and the icon of object id i.</summary>
public sealed class ObjectsList : Component
{
    /// <summary>Entry i builds object id i (its <see cref="LevelObject"/> has id i).</summary>
    public Template[] levelObjectPrefabs { get; set; } = [];

    /// <summary>Entry i is the icon of object id i (drawn at start-up; not ready in headless runs).</summary>
    public Texture2D[] levelObjectIcons { get; set; } = [];

    /// <summary>The template of an id, or null for an id outside the catalogue.</summary>
    public Template? GetTemplate(int id) => id >= 0 && id < levelObjectPrefabs.Length ? levelObjectPrefabs[id] : null;
}
