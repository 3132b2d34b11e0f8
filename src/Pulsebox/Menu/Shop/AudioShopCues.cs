using Pulsebox.Run;

namespace Pulsebox.Menu.Shop;

/// <summary>The shop's cues through the sound mix.</summary>
public sealed class AudioShopCues : IShopCues
{
    public void OnShopChange() => AudioManager.OnShopChange();

    public void OnPurchase() => AudioManager.OnPurchase();

    public void OnCantPurchase() => AudioManager.OnCantPurchase();
}
