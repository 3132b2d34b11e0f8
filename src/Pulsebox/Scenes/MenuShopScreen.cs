/*
 * Builds the shop: a camera of its own, a panel of widgets, and one row object for each kind of
 * skin. The three rows share the name, price, status, BUY and SELECT widgets, so ShopScreen
 * receives the clicks and decides which row is on show. Everything is tied together by one index,
 * which must mean the same kind in the tab names, the skin lists, the shop components and the
 * scrollers. Tab handlers are attached only after ShopScreen has its references, and the panel,
 * camera and rows are left inactive until the shop opens.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Shop;
using Pulsebox.Player;

namespace Pulsebox.Scenes;

/// <summary>
/// The menu's shop panel: the cube, ship and trail rows far below the menu's floor, seen from the side by
/// the shop's own camera (larger z to the right), with the tabs, the arrows, the price and the buttons.
/// </summary>
public static class MenuShopScreen
{
    /// <summary>Where the rows stand: out of sight of the menu's camera.</summary>
    public static readonly Vector3 RowOrigin = new(0f, -200f, 0f);

    /// <summary>
    /// Also sets the length of the tab array in Build, so it needs exactly as many names as there
    /// are skin lists, in the same order: cubes, ships, trails.
    /// </summary>
    public static readonly string[] TabNames = ["CUBES", "SHIPS", "TRAILS"];

    public static ShopScreen Build(Transform canvas, GameObject menuUI, Camera menuCamera)
    {
        var theme = Theme.current;
        var cameraGo = new GameObject("Shop Camera");
        var cam = cameraGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.07f, 0.06f, 0.15f);
        cam.fieldOfView = 40f;
        cam.fogRange = new Vector2(14f, 40f);
        // In world terms the camera stands at (8.5, -198.1, 0) and looks at (0, -199.65, 0), that
        // is along negative x and slightly down. The distance to that point is about 8.6, short of
        // the 14 where the fog range begins, so the model in the middle stays clear while those
        // far along the row fade.
        cameraGo.transform.position = RowOrigin + new Vector3(8.5f, 1.9f, 0f);
        cameraGo.transform.LookAt(RowOrigin + new Vector3(0f, 0.35f, 0f));
        // Off until the shop opens; ShopScreen gets both this camera and the menu's so that it can
        // swap them.
        cameraGo.SetActive(false);

        var panel = UIFactory.CreateObject("Shop", canvas);
        panel.GetComponent<RectTransform>()!.Stretch();
        var title = IntroScene.Label(panel.transform, "SHOP", theme.titleFontSize, TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(400, 70));
        // Placed a second time to anchor the title to the top left corner, which keeps it there
        // when the canvas changes shape.
        UIFactory.Place(title.gameObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60, -36), new Vector2(400, 70));
        title.bold = true;

        var moneyRow = UIFactory.CreatePanel(panel.transform, "Shop Money");
        UIFactory.Place(moneyRow, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60, -40), new Vector2(260, 64));
        Coin(moneyRow.transform, new Vector2(-96, 0));
        var moneyLabel = IntroScene.Label(moneyRow.transform, "0", theme.titleFontSize * 0.8f, TextAnchor.MiddleLeft, new Vector2(30, 0), new Vector2(160, 60));
        moneyLabel.bold = true;
        var shopMoney = moneyRow.AddComponent<MoneyText>();
        shopMoney.text = moneyLabel;
        UITracker.Track("Shop Money", moneyRow);

        var tabGroupGo = UIFactory.CreateObject("Shop Tabs", panel.transform);
        UIFactory.Place(tabGroupGo, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(600, 56));
        var tabGroup = tabGroupGo.AddComponent<ToggleGroup>();
        var tabs = new Toggle?[TabNames.Length];

        var name = IntroScene.Label(panel.transform, "", theme.titleFontSize, TextAnchor.MiddleCenter, new Vector2(0, -250), new Vector2(800, 70));
        name.bold = true;
        var priceRow = UIFactory.CreateObject("Price", panel.transform);
        UIFactory.Place(priceRow, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -318), new Vector2(300, 50));
        Coin(priceRow.transform, new Vector2(-50, 0));
        var price = IntroScene.Label(priceRow.transform, "", theme.fontSize * 1.3f, TextAnchor.MiddleLeft, new Vector2(60, 0), new Vector2(160, 50));

        var buy = UIFactory.CreateButton(panel.transform, "BUY", WidgetStyle.Accent);
        buy.name = "Buy";
        UIFactory.Place(buy, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(320, 76));
        UITracker.Track("Shop Buy", buy);
        var select = UIFactory.CreateButton(panel.transform, "SELECT", WidgetStyle.Normal);
        select.name = "Select";
        // Same place and size as BUY, so the two must not be visible together. Each shop gets both
        // buttons and can show the one that suits the current skin.
        UIFactory.Place(select, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(320, 76));
        UITracker.Track("Shop Select", select);

        var status = IntroScene.Label(panel.transform, "", theme.fontSize, TextAnchor.MiddleCenter, new Vector2(0, -440), new Vector2(400, 50));
        status.bold = true;
        status.color = theme.accent;

        var previous = UIFactory.CreateButton(panel.transform, "<");
        previous.name = "Previous Skin";
        UIFactory.Place(previous, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(60, 20), new Vector2(90, 120));
        UITracker.Track("Shop Previous", previous);
        var next = UIFactory.CreateButton(panel.transform, ">");
        next.name = "Next Skin";
        UIFactory.Place(next, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60, 20), new Vector2(90, 120));
        UITracker.Track("Shop Next", next);

        var back = UIFactory.CreateButton(panel.transform, "BACK");
        back.name = "Shop Back";
        UIFactory.Place(back, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(60, 60), new Vector2(220, 64));
        UITracker.Track("Shop Back", back);

        var cues = new AudioShopCues();
        // The order is the shared index: 0 cubes, 1 ships, 2 trails. A new kind needs an entry
        // here, a name in TabNames and a case in the switch below, whose default would otherwise
        // make it a trail shop.
        PlayerSkin[][] lists = [Skins.Cube, Skins.Ship, Skins.Trail];
        var shops = new GameObject?[lists.Length];
        var scrollers = new ShopScrolling?[lists.Length];
        for (var i = 0; i < lists.Length; i++)
        {
            var row = new GameObject($"{TabNames[i]} Row");
            row.transform.position = RowOrigin;
            var scrolling = row.AddComponent<ShopScrolling>();
            scrolling.shopId = i;
            scrolling.mainCamera = cam;
            // The row stops at its first model, and the finger moves it as far as it moves.
            scrolling.maxPosition = 0f;
            scrolling.sensitivity = 1f;
            SkinShop shop = i switch
            {
                0 => row.AddComponent<Menu.Shop.Shop>(),
                1 => row.AddComponent<ShipShop>(),
                _ => row.AddComponent<TrailShop>(),
            };
            shop.skins = lists[i];
            // The widgets from here to the status text are the same objects for all three shops,
            // so only the shop on show should write to them.
            shop.buyButton = buy;
            shop.selectButton = select;
            shop.priceText = price;
            shop.nameText = name;
            shop.statusText = status;
            shop.shopScrolling = scrolling;
            shop.cues = cues;
            // Hidden once its fields are filled; a row appears when its tab is shown.
            row.SetActive(false);
            shops[i] = row;
            scrollers[i] = scrolling;

            // Only the first tab starts switched on, matching index 0 in the lists.
            var tabGo = UIFactory.CreateToggle(tabGroupGo.transform, TabNames[i], i == 0);
            tabGo.name = $"Shop Tab {TabNames[i]}";
            // Steps of 200 with a width of 190 leave gaps of 10: the tabs cover 0 to 190, 200 to
            // 390 and 400 to 590 of the group's 600. A fourth would need a wider group.
            UIFactory.Place(tabGo, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 200, 0), new Vector2(190, 50));
            var tab = tabGo.GetComponent<Toggle>()!;
            tab.group = tabGroup;
            tabs[i] = tab;
            UITracker.Track(tabGo.name, tabGo);
        }

        var screen = panel.AddComponent<ShopScreen>();
        screen.panel = panel;
        screen.menuUI = menuUI;
        screen.menuCamera = menuCamera;
        screen.shopCamera = cameraGo;
        screen.shops = shops;
        screen.scrollers = scrollers;
        screen.tabs = tabs;
        screen.cues = new AudioPanelCues();
        // A separate loop, because the handlers need the finished screen. Attaching them earlier
        // would let a tab that changes during the build call ShowShop too soon.
        for (var i = 0; i < tabs.Length; i++)
        {
            // A for loop has a single variable that its lambdas share. Without this copy each tab
            // would ask for index 3, the value left after the loop.
            var index = i;
            tabs[i]!.onValueChanged.AddListener(on =>
            {
                // A switch of tabs changes two toggles, the old one to off and the new one to on.
                // Only the second should show a row.
                if (on) screen.ShowShop(index);
            });
        }
        // The buttons are wired once, to the screen. If each shop listened for itself, one click
        // on BUY would reach all three.
        buy.GetComponent<Button>()!.onClick.AddListener(screen.OnBuyButton);
        select.GetComponent<Button>()!.onClick.AddListener(screen.OnSelectButton);
        previous.GetComponent<Button>()!.onClick.AddListener(() => screen.Step(-1));
        next.GetComponent<Button>()!.onClick.AddListener(() => screen.Step(1));
        back.GetComponent<Button>()!.onClick.AddListener(screen.Close);
        panel.SetActive(false);
        return screen;
    }

    /// <summary>A coin: the money's mark beside an amount.</summary>
    internal static void Coin(Transform parent, Vector2 position)
    {
        var coin = UIFactory.CreateImage(parent, new Color(1f, 0.82f, 0.25f), "Coin");
        UIFactory.Place(coin, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(34, 34));
        // Half of the 34 side, which makes the square a circle.
        coin.GetComponent<Image>()!.cornerRadius = 17f;
    }
}
