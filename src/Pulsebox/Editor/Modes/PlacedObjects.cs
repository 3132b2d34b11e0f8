using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Editor.Modes;

/// <summary>
/// Turns the placed objects under a level root into the level model's entries: the active ones, in
/// ascending world z, with their colours or (for the four kinds that carry them) their parameters.
/// </summary>
public static class PlacedObjects
{
    public static void Collect(Transform root, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(level);
        var placed = new List<LevelObject>(root.childCount);
        for (var i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            if (go.activeSelf && go.GetComponent<LevelObject>() is { } levelObject) placed.Add(levelObject);
        }
        // A stable sort: objects at the same z keep the order they were placed in.
        var ordered = placed.OrderBy(o => o.transform.position.Z).ToArray();
        var entries = new JsonLevelObject[ordered.Length];
        for (var i = 0; i < ordered.Length; i++)
        {
            var o = ordered[i];
            var t = o.transform;
            entries[i] = new JsonLevelObject
            {
                id = o.id,
                isStatic = o.isStatic,
                position = t.position,
                rotation = t.rotation,
                scale = t.localScale,
                parameters = o.id is Catalogue.Trampoline or Catalogue.JumpBall or Catalogue.EffectTrigger or Catalogue.Teleporter
                    && o.GetComponent<ILevelParameters>() is { } p ? p.GetParameters() : o.GetColorsString(),
            };
        }
        level.levelObjects = entries;
        level.objectsCount = entries.Length;
    }
}
