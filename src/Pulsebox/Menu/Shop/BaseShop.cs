using System.Globalization;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu.Shop;

/// <summary>
/// A shop of one kind of skin: its models in a row along z, <see cref="ObjectsDistance"/> apart, and the
/// buy or select button and the price of the skin at the centre. Each shop keeps its own viewed skin and
/// answers only while it is the one shown, so the three shops never act on each other's skins. Buying
/// and selecting check ownership first; money is taken only once every check has passed.
/// </summary>
public abstract class BaseShop<TSkin> : Component, IShopView where TSkin : class
{
    public const float ObjectsDistance = 2f;

    private static BaseShop<TSkin>? _instance;

    /// <summary>Shown when the viewed skin is not owned.</summary>
    public GameObject? buyButton;

    /// <summary>The viewed skin's price.</summary>
    public Text? priceText;

    /// <summary>Shown when the viewed skin is owned and not the active one.</summary>
    public GameObject? selectButton;

    /// <summary>The viewed skin's name, where the screen shows it.</summary>
    public Text? nameText;

    /// <summary>Says "SELECTED" under the active skin, where neither button shows.</summary>
    public Text? statusText;

    public ShopScrolling? shopScrolling;

    public IShopCues? cues;

    /// <summary>The shop enabled last: the one on show.</summary>
    public static BaseShop<TSkin>? Shown => _instance is not null && _instance && _instance.isActiveAndEnabled ? _instance : null;

    /// <summary>Index of the skin whose buttons are shown (the centred one).</summary>
    public int ViewedSkin { get; private set; }

    /// <summary>The skins of this shop, in row order.</summary>
    protected abstract TSkin[] Skins { get; }

    /// <summary>The selected skin's index in the saved record.</summary>
    protected abstract int ActiveSkin { get; set; }

    /// <summary>The saved owned flags; may be shorter than <see cref="Skins"/> (a missing flag is "not owned").</summary>
    protected abstract bool[] OwnedSkins { get; set; }

    /// <summary>What the shop shows and charges of a skin.</summary>
    protected abstract ShopItem Describe(TSkin skin);

    /// <summary>After a selection (the cube shop rebuilds the menu's preview).</summary>
    protected virtual void OnSkinChange() { }

    /// <summary>The player's money; setting it raises the record's money notification.</summary>
    protected static int Money
    {
        get => DataManager.PlayerData.Money;
        set => DataManager.PlayerData.Money = value;
    }

    public int SkinCount => Skins.Length;

    /// <summary>The index the shop opens on: the active skin, or 0 while no record is loaded or the saved number is outside the list.</summary>
    public int ActiveIndex
    {
        get
        {
            if (!DataManager.IsDataLoaded) return 0;
            var active = ActiveSkin;
            return active >= 0 && active < Skins.Length ? active : 0;
        }
    }

    protected override void Awake()
    {
        var skins = Skins;
        for (var i = 0; i < skins.Length; i++)
        {
            var item = Describe(skins[i]);
            if (item.cost < 0) throw new InvalidOperationException($"{GetType().Name}: the skin \"{item.name}\" costs {item.cost}; a price cannot be negative");
        }
        for (var i = 0; i < skins.Length; i++)
        {
            var item = Describe(skins[i]);
            var model = item.model?.Instantiate(Vector3.Zero, Quaternion.Identity) ?? new GameObject(item.name);
            model.transform.SetParent(transform, false);
            model.transform.localPosition = new Vector3(0f, 0f, ObjectsDistance * i);
            model.transform.rotation = Quaternion.Identity;
            var shopObject = model.AddComponent<ShopObject>();
            shopObject.id = item.id;
            shopObject.shop = this;
        }
        if (shopScrolling is null) return;
        shopScrolling.minPosition = (skins.Length - 1) * -ObjectsDistance;
        // A row woken before its shop aimed within the old length.
        if (shopScrolling.isActiveAndEnabled) shopScrolling.CentreActive();
    }

    protected override void OnEnable()
    {
        _instance = this;
        UpdateButtons(ActiveIndex);
    }

    /// <summary>Whether skin <paramref name="index"/> is owned; indices outside the saved flags are not.</summary>
    public bool IsOwned(int index)
    {
        if (!DataManager.IsDataLoaded) return false;
        var owned = OwnedSkins;
        return index >= 0 && index < owned.Length && owned[index];
    }

    public void OnItemChange(int index)
    {
        if (Shown != this || index < 0 || index >= Skins.Length) return;
        UpdateButtons(index);
        cues?.OnShopChange();
    }

    /// <summary>Shows the price and the button that applies to skin <paramref name="index"/>.</summary>
    public void UpdateButtons(int index)
    {
        var skins = Skins;
        if (index < 0 || index >= skins.Length) return;
        ViewedSkin = index;
        var item = Describe(skins[index]);
        if (priceText is not null) priceText.text = item.cost.ToString(CultureInfo.InvariantCulture);
        if (nameText is not null) nameText.text = item.name;
        var owned = IsOwned(index);
        var active = owned && DataManager.IsDataLoaded && ActiveSkin == index;
        buyButton?.SetActive(!owned);
        selectButton?.SetActive(owned && !active);
        if (statusText is not null) statusText.text = active ? "SELECTED" : "";
    }

    /// <summary>Buys the viewed skin when it is not owned and the money covers it (a price equal to the money leaves 0), then selects it.</summary>
    public void OnBuyButton()
    {
        if (Shown != this || !DataManager.IsDataLoaded) return;
        var index = ViewedSkin;
        var skins = Skins;
        if (index < 0 || index >= skins.Length || IsOwned(index)) return;
        var cost = Describe(skins[index]).cost;
        if (Money < cost)
        {
            cues?.OnCantPurchase();
            return;
        }
        cues?.OnPurchase();
        Money -= cost;
        MarkOwned(index);
        Select(index);
    }

    /// <summary>Makes the viewed skin the active one, if it is owned, and saves.</summary>
    public void OnSelectButton()
    {
        if (Shown != this || !DataManager.IsDataLoaded) return;
        var index = ViewedSkin;
        if (index < 0 || index >= Skins.Length || !IsOwned(index)) return;
        Select(index);
    }

    private void Select(int index)
    {
        ActiveSkin = index;
        UpdateButtons(index);
        OnSkinChange();
        DataManager.SaveData();
    }

    private void MarkOwned(int index)
    {
        var owned = OwnedSkins;
        if (index >= owned.Length)
        {
            Array.Resize(ref owned, Math.Max(index + 1, Skins.Length));
            OwnedSkins = owned;
        }
        owned[index] = true;
    }

    /// <summary>Forgets the shop on show (a fresh engine between tests).</summary>
    internal static void ResetShown() => _instance = null;
}
