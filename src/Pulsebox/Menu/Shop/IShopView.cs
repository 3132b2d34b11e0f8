namespace Pulsebox.Menu.Shop;

/// <summary>What a model of the row reports to its own shop.</summary>
public interface IShopView
{
    /// <summary>The skin whose buttons the shop shows.</summary>
    int ViewedSkin { get; }

    /// <summary>A model came within half a unit of the centre; ignored unless this shop is the one shown.</summary>
    void OnItemChange(int index);
}
