using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.HotbarInventory;

/// <summary>One inventory icon: a click puts its object, with its picture, into the hotbar's active slot.</summary>
public sealed class ObjectIcon : Component
{
    public Image? iconImage;

    /// <summary>The object id (catalogue index).</summary>
    public int id;

    /// <summary>Its switch in the inventory's group.</summary>
    public Toggle? toggle;

    /// <summary>Shows the picture's name under it, when set.</summary>
    public Text? nameLabel;

    /// <summary>Puts this icon's object and picture into the active slot.</summary>
    public void OnClick() => Hotbar.ChangeActiveObject(id, iconImage?.texture);

    /// <summary>The handler of its switch: a click that switches it on.</summary>
    public void OnToggle(bool on)
    {
        if (on) OnClick();
    }

    public void AssignIcon(Texture2D? icon)
    {
        if (iconImage is not null) iconImage.texture = icon;
        if (nameLabel is not null) nameLabel.text = icon?.name ?? "";
    }
}
