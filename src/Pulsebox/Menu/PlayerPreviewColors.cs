using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Menu;

/// <summary>
/// Dresses the menu's preview model in the player's two colours: the skin's body parts take the primary
/// material and are outlined in the secondary one; its glowing parts, rim included, take the secondary
/// one. The skins name their materials "… Body", "… Glow" and "… Bright" (the glow parts' rim).
/// </summary>
public static class PlayerPreviewColors
{
    public static void Wear(GameObject model, Material? primary, Material? secondary)
    {
        if (primary is null || secondary is null) return;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var slots = renderer.sharedMaterials;
            var changed = false;
            for (var i = 0; i < slots.Length; i++)
            {
                var name = slots[i]?.name ?? "";
                var wear = name.EndsWith(" Body", StringComparison.Ordinal) ? primary
                    : name.EndsWith(" Glow", StringComparison.Ordinal) || name.EndsWith(" Bright", StringComparison.Ordinal) ? secondary
                    : null;
                if (wear is null) continue;
                slots[i] = wear;
                changed = true;
            }
            if (changed) renderer.sharedMaterials = slots;
        }
    }
}
