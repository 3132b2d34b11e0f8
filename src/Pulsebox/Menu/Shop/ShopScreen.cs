using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Menu.Shop;

/// <summary>
/// The shop panel of the menu: the cube, ship and trail shops behind three tabs, each seen through the
/// shop's own camera while the menu's camera and interface step aside.
/// </summary>
public sealed class ShopScreen : Component
{
    /// <summary>The panel's interface.</summary>
    public GameObject? panel;

    /// <summary>The menu's own interface, hidden while the shop is open.</summary>
    public GameObject? menuUI;

    public Camera? menuCamera;
    public GameObject? shopCamera;

    /// <summary>The shops' objects, by tab: cubes, ships, trails.</summary>
    public GameObject?[] shops = [];

    public ShopScrolling?[] scrollers = [];
    public Toggle?[] tabs = [];
    public IPanelCues? cues;

    private int _tab;
    private KeyPresses _escape;
    private KeyPresses _left;
    private KeyPresses _right;

    public bool isOpen => panel is not null && panel.activeSelf;

    /// <summary>The tab on show: 0 cubes, 1 ships, 2 trails.</summary>
    public int tab => _tab;

    public void Open()
    {
        if (isOpen) return;
        menuUI?.SetActive(false);
        panel?.SetActive(true);
        if (menuCamera is not null) menuCamera.enabled = false;
        shopCamera?.SetActive(true);
        ShowShop(_tab);
        cues?.OnPanelShow();
        UITracker.Say("screen Shop");
    }

    public void Close()
    {
        if (!isOpen) return;
        foreach (var shop in shops) shop?.SetActive(false);
        panel?.SetActive(false);
        shopCamera?.SetActive(false);
        if (menuCamera is not null) menuCamera.enabled = true;
        menuUI?.SetActive(true);
        cues?.OnPanelHide();
        UITracker.Say("screen Menu");
    }

    /// <summary>Shows the shop of tab <paramref name="index"/> and switches the others off.</summary>
    public void ShowShop(int index)
    {
        if (index < 0 || index >= shops.Length) return;
        _tab = index;
        for (var i = 0; i < shops.Length; i++)
            if (i != index) shops[i]?.SetActive(false);
        shops[index]?.SetActive(true);
        for (var i = 0; i < tabs.Length; i++) tabs[i]?.SetIsOnWithoutNotify(i == index);
        UITracker.Say($"shop {index}");
    }

    /// <summary>The arrow buttons: the next (+1) or previous (−1) skin of the shop on show.</summary>
    public void Step(int direction)
    {
        if (_tab < scrollers.Length) scrollers[_tab]?.Step(direction);
    }

    protected override void OnEnable()
    {
        _escape = new KeyPresses(Key.Escape);
        _left = new KeyPresses(Key.LeftArrow);
        _right = new KeyPresses(Key.RightArrow);
    }

    // Escape closes the shop; the arrow keys move through the skins.
    protected override void Update()
    {
        if (_escape.Pressed())
        {
            Close();
            return;
        }
        if (_left.Pressed()) Step(-1);
        if (_right.Pressed()) Step(1);
    }

    public void OnBuyButton() => BaseShop<PlayerSkin>.Shown?.OnBuyButton();

    public void OnSelectButton() => BaseShop<PlayerSkin>.Shown?.OnSelectButton();
}
