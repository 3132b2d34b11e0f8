namespace Pulsebox.Menu.Shop;

/// <summary>The shop's sound cues for the sound mix.</summary>
public interface IShopCues
{
    /// <summary>Another skin came to the centre of the row.</summary>
    void OnShopChange();

    /// <summary>A skin was bought.</summary>
    void OnPurchase();

    /// <summary>Buy was pressed without enough money.</summary>
    void OnCantPurchase();
}
