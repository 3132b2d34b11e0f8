/*
 * Exercises the skin shop, its scrolling row and the screen that opens them, over a player record
 * held by a RegistryHarness. Build creates a shop and a row on one object; a test sets money,
 * owned flags and the active skin before it, because the shop reads them on opening. The shop acts
 * on the skin it is viewing: UpdateButtons or a model reaching the centre sets that skin, and the
 * buy and select handlers then work on it. Models stand two units apart, so skin i is centred when
 * the row's z is −2i.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu.Shop;
using Pulsebox.Player;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

/// <summary>The shops over a loaded record: buying, selecting, the buttons, the row's centre and snap, the swipe.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Keeps the cues in the order they were asked for, so a test can tell a purchase from a
    /// refusal and count how often the viewed skin changed.
    /// </summary>
    private sealed class Cues : IShopCues
    {
        public List<string> heard { get; } = [];

        public void OnShopChange() => heard.Add("change");

        public void OnPurchase() => heard.Add("purchase");

        public void OnCantPurchase() => heard.Add("cant");
    }

    private readonly RegistryHarness _rig = new();
    private readonly Cues _cues = new();
    /// <summary>
    /// The two button objects and the price text are shared by every shop a test builds, so they
    /// show the state set by whichever shop updated them last.
    /// </summary>
    private readonly GameObject _buy = new("Buy");
    private readonly GameObject _select = new("Select");
    private Text? _price;

    public ShopTests()
    {
        _rig.Start();
        _price = new GameObject("Price").AddComponent<Text>();
    }

    public void Dispose()
    {
        // The shop on show is remembered in static state, so it is cleared to keep the next test
        // from inheriting a shop of this one.
        BaseShop<PlayerSkin>.ResetShown();
        _rig.Dispose();
    }

    /// <summary>
    /// The id equals the position in the list, which lets the tests use one number as skin id,
    /// owned-flag index and place in the row. The prefabs are empty, as their looks play no part
    /// here.
    /// </summary>
    private static PlayerSkin[] Catalogue(params int[] costs) =>
        costs.Select((cost, i) => new PlayerSkin { id = i, cost = cost, name = $"Skin {i}", objectPrefab = new Template($"Skin {i}", _ => { }) }).ToArray();

    /// <summary>
    /// Looked up on each use, so it follows DataManager's current record and not one remembered
    /// from an earlier moment.
    /// </summary>
    private static PlayerData Player => DataManager.PlayerData;

    /// <summary>A cube shop with its row, built as the scene builds it; <paramref name="camera"/> frames the row from the side.</summary>
    private (Shop shop, ShopScrolling row) Build(PlayerSkin[] skins, bool active = true, Camera? camera = null)
    {
        Shop? shop = null;
        ShopScrolling? row = null;
        new Template("Cube Row", go =>
        {
            row = go.AddComponent<ShopScrolling>();
            row.shopId = 0;
            row.mainCamera = camera;
            // With the upper limit at 0 the row cannot move past the first skin. The lower limit
            // is worked out by the row from the number of skins, for example −6 for four.
            row.maxPosition = 0f;
            shop = go.AddComponent<Shop>();
            shop.skins = skins;
            shop.buyButton = _buy;
            shop.selectButton = _select;
            shop.priceText = _price;
            shop.shopScrolling = row;
            shop.cues = _cues;
            // Set inside the template's callback, so an inactive shop is already switched off when
            // instantiation ends.
            go.SetActive(active);
        }).Instantiate();
        return (shop!, row!);
    }

    [Fact]
    public void Opening_centres_the_active_skin_as_the_target_and_shows_its_buttons_at_once()
    {
        Player.activeSkin = 2;
        Player.ownedSkins = [true, false, true, false];
        var (shop, row) = Build(Catalogue(0, 100, 150, 200));
        // Skin 2 is centred at −2 × 2 = −4, while the lower limit belongs to the last skin, −2 × 3
        // = −6.
        Assert.Equal(-4f, row.targetPosition.Z);
        Assert.Equal(-6f, row.minPosition);
        Assert.Equal(2, shop.ViewedSkin);
        Assert.Equal("150", _price!.text);
        // Owned and active: the price, but neither button.
        Assert.False(_buy.activeSelf);
        Assert.False(_select.activeSelf);
        for (var i = 0; i < 4; i++) Assert.Equal(new Vector3(0, 0, 2f * i), row.transform.GetChild(i).localPosition);
    }

    /// <summary>
    /// With one skin the lower and upper limits are both 0, so a step either way is held at 0.
    /// </summary>
    [Fact]
    public void A_shop_of_one_skin_always_snaps_back_to_it()
    {
        var (_, row) = Build(Catalogue(0));
        Assert.Equal(0f, row.minPosition);
        row.Step(1);
        Assert.Equal(0f, row.targetPosition.Z);
        row.Step(-1);
        Assert.Equal(0f, row.targetPosition.Z);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 150 − 150 leaves 0 and buys, 149 buys nothing
    /// and leaves the money untouched.
    /// </summary>
    [Theory]
    [InlineData(150, 0, "purchase")]
    [InlineData(149, 149, "cant")]
    public void Money_equal_to_the_cost_buys_and_one_less_only_plays_the_cue(int money, int left, string cue)
    {
        Player.Money = money;
        var (shop, _) = Build(Catalogue(0, 150));
        // Makes skin 1 the viewed one; the buy handler takes no argument and works on that.
        shop.UpdateButtons(1);
        Assert.True(_buy.activeSelf);
        shop.OnBuyButton();
        Assert.Equal([cue], _cues.heard);
        Assert.Equal(left, Player.Money);
        var bought = cue == "purchase";
        Assert.Equal(bought, shop.IsOwned(1));
        Assert.Equal(bought ? 1 : 0, Player.activeSkin);
        // A purchase also selects the skin and is saved at once, so the stored copy must agree
        // without a separate save.
        if (bought) Assert.Equal((1, 0), (_rig.StoredRecord().player.activeSkin, _rig.StoredRecord().player.Money));
    }

    /// <summary>
    /// The first press leaves 500 − 150 = 350. The second finds the skin owned and must do nothing
    /// at all, not even play the refusal cue, although there is money enough to pay again.
    /// </summary>
    [Fact]
    public void A_second_buy_charges_nothing()
    {
        Player.Money = 500;
        var (shop, _) = Build(Catalogue(0, 150));
        shop.UpdateButtons(1);
        shop.OnBuyButton();
        shop.OnBuyButton();
        Assert.Equal(350, Player.Money);
        Assert.Equal(["purchase"], _cues.heard);
        Assert.Equal(350, _rig.StoredRecord().player.Money);
    }

    /// <summary>
    /// The select handler has to check ownership itself: it can be called while its button is
    /// hidden, and the active skin must then stay at 0.
    /// </summary>
    [Fact]
    public void An_unowned_skin_cannot_be_selected_for_free()
    {
        var (shop, _) = Build(Catalogue(0, 150));
        shop.UpdateButtons(1);
        shop.OnSelectButton();
        Assert.Equal(0, Player.activeSkin);
        Assert.False(_select.activeSelf);
    }

    /// <summary>
    /// A record may hold fewer flags than there are skins. Index 2 lies beyond the single flag and
    /// counts as not owned; buying it lengthens the array and fills the gap at index 1 with false.
    /// </summary>
    [Fact]
    public void Owned_flags_shorter_than_the_list_mean_not_owned_and_grow_on_purchase()
    {
        Player.Money = 300;
        Player.ownedSkins = [true];
        var (shop, _) = Build(Catalogue(0, 100, 200));
        shop.UpdateButtons(2);
        Assert.True(_buy.activeSelf);
        shop.OnBuyButton();
        Assert.Equal([true, false, true], Player.ownedSkins);
        Assert.Equal(2, Player.activeSkin);
        Assert.Equal(100, Player.Money);
    }

    [Fact]
    public void A_negative_price_is_refused_when_the_shop_is_built()
    {
        // The engine reports a failing hook and goes on; the test host hands it to the test.
        var e = Assert.ThrowsAny<Exception>(() => Build(Catalogue(0, -50)));
        // The whole exception text is searched, so the message is found even when the exception
        // arrives wrapped in another.
        Assert.Contains("cannot be negative", e.ToString());
    }

    /// <summary>
    /// Both shops have a skin 1 and a skin 2 but different prices. The money shows which one acted:
    /// it stays at 1000 after the hidden shop's button and drops by 100, the visible shop's price
    /// for skin 1, after the other.
    /// </summary>
    [Fact]
    public void A_row_of_another_shop_cannot_change_the_shop_on_show()
    {
        Player.Money = 1000;
        var (cubes, _) = Build(Catalogue(0, 100, 200));
        var (hidden, _) = Build(Catalogue(0, 300, 400), active: false);
        // The hidden shop's models never report, and a report into it is ignored.
        hidden.OnItemChange(2);
        Assert.NotEqual(2, hidden.ViewedSkin);
        cubes.UpdateButtons(1);
        hidden.OnBuyButton();
        Assert.Equal(1000, Player.Money);
        cubes.OnBuyButton();
        Assert.Equal(900, Player.Money);
    }

    /// <summary>
    /// The scale falls from 1 by half the distance and stops at 0.75: at 0.49 it is 1 − 0.245 =
    /// 0.755. A model counts as centred while its scale is above that floor, so exactly half a unit
    /// away is already outside, and the sign of z makes no difference.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 0.755f, true)]
    [InlineData(0.5f, 0.75f, false)]
    [InlineData(-0.49f, 0.755f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(3f, 0.75f, false)]
    public void A_model_is_centred_strictly_within_half_a_unit(float z, float scale, bool centred)
    {
        var s = ShopObject.ScaleAt(z);
        Assert.Equal(scale, s, 5);
        Assert.Equal(centred, ShopObject.IsCentred(s));
    }

    /// <summary>
    /// The position is first held within the limits, then rounded to a multiple of 2 with halves
    /// going to the even neighbour. So 7 is cut to 5, which is 2.5 spacings, rounds to 2 and gives
    /// 4. The rounding comes last, so a result can lie just outside a limit that is no multiple of
    /// 2: −3 gives −4.
    /// </summary>
    [Theory]
    [InlineData(-3f, -3f, 5f, -4f)]
    [InlineData(-1f, -3f, 5f, 0f)]
    [InlineData(-5f, -3f, 5f, -4f)]
    [InlineData(7f, -8f, 5f, 4f)]
    [InlineData(-9f, -8f, 0f, -8f)]
    public void The_target_snaps_to_a_model(float z, float min, float max, float snapped) =>
        Assert.Equal(snapped, ShopScrolling.SnapZ(z, min, max));

    [Fact]
    public void A_gliding_row_reports_each_model_that_passes_the_centre_in_turn()
    {
        Player.activeSkin = 3;
        Player.ownedSkins = [true, true, true, true];
        var (shop, row) = Build(Catalogue(0, 10, 20, 30));
        var seen = new List<int>();
        // The row glides towards −6, so the loop ends just short of it; 600 steps is the bound
        // that keeps a stuck row from hanging the test.
        for (var i = 0; i < 600 && row.transform.position.Z > -5.999f; i++)
        {
            _rig.Host.Step();
            // Adds a skin when it differs from the last one noted, so the long stay on one model
            // gives a single entry but a return to an earlier model would still show.
            if (seen.Count == 0 || seen[^1] != shop.ViewedSkin) seen.Add(shop.ViewedSkin);
        }
        // Opened on skin 3, the row starts at skin 0 and glides past 1 and 2 to 3: a cue for each.
        Assert.Equal([0, 1, 2, 3], seen);
        Assert.Equal(4, _cues.heard.Count(c => c == "change"));
    }

    [Fact]
    public void A_press_on_a_button_of_the_shop_starts_no_swipe_and_a_press_beside_it_does()
    {
        // The press is tested against the interface, so the module that handles it has to run in
        // this host.
        _rig.Host.Loop.Add(new UIModule());
        var canvas = UIFactory.CreateCanvas("Shop Screen");
        var button = UIFactory.CreateButton(canvas.transform, "BUY");
        UIFactory.Place(button, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        var cameraGo = new GameObject("Shop Camera");
        var cam = cameraGo.AddComponent<Camera>();
        // Seen from +x, the row's z axis runs across the screen, which is what turns a sideways
        // drag into movement along z.
        cameraGo.transform.position = new Vector3(8f, 0f, 0f);
        cameraGo.transform.LookAt(Vector3.Zero);
        var (_, row) = Build(Catalogue(0, 10, 20), camera: cam);
        _rig.Host.Step();

        var onButton = new Vector2(100, Screen.height - 60);
        // The pointer moves in one step and the button goes down in the next, so the press happens
        // at a place the interface has already seen.
        HeadlessInput.MoveMouse(onButton);
        _rig.Host.Step();
        HeadlessInput.PressMouse(MouseButton.Left);
        _rig.Host.Step();
        Assert.False(row.isHolding);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        _rig.Host.Step();

        HeadlessInput.MoveMouse(new Vector2(Screen.width * 0.6f, Screen.height / 2f));
        _rig.Host.Step();
        HeadlessInput.PressMouse(MouseButton.Left);
        _rig.Host.Step();
        Assert.True(row.isHolding);
        // Dragging left pulls the row left (towards −z, seen from +x): the next skin comes to the centre.
        HeadlessInput.MoveMouse(new Vector2(Screen.width * 0.35f, Screen.height / 2f));
        _rig.Host.Step(2);
        // Beyond −1 the nearest centre is −2, the place of skin 1.
        Assert.True(row.targetPosition.Z < -1f);
        // Switched off mid-swipe, the row forgets the swipe.
        row.gameObject.SetActive(false);
        // Checked while the mouse button is still down: switching off has to end the swipe by
        // itself, without waiting for a release.
        Assert.False(row.isHolding);
        row.gameObject.SetActive(true);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        _rig.Host.Step();
        Assert.False(row.isHolding);
    }

    /// <summary>
    /// The row starts switched off and the screen's Open is what turns the shop on and hides the
    /// menu. One press of the right arrow moves the target by one spacing, from 0 to −2. Escape
    /// must undo the whole of Open: the screen, the row and the menu are all checked.
    /// </summary>
    [Fact]
    public void In_the_open_shop_the_arrow_keys_move_through_the_skins_and_escape_closes_it()
    {
        var menuUI = new GameObject("Menu UI");
        var (_, row) = Build(Catalogue(0, 10, 20), active: false);
        ShopScreen? screen = null;
        new Template("Shop", go =>
        {
            screen = go.AddComponent<ShopScreen>();
            screen.panel = go;
            screen.menuUI = menuUI;
            screen.shops = [row.gameObject];
            screen.scrollers = [row];
            go.SetActive(false);
        }).Instantiate();
        screen!.Open();
        Assert.False(menuUI.activeSelf);
        _rig.Host.Step();
        HeadlessInput.TapKey(Key.RightArrow);
        _rig.Host.Step();
        Assert.Equal(-2f, row.targetPosition.Z);
        HeadlessInput.TapKey(Key.Escape);
        _rig.Host.Step();
        Assert.False(screen.isOpen);
        Assert.False(row.gameObject.activeSelf);
        Assert.True(menuUI.activeSelf);
        // Opened again, an Escape pressed while it was closed does not shut it at once.
        HeadlessInput.TapKey(Key.Escape);
        _rig.Host.Step();
        screen.Open();
        // Two steps give a leftover key press time to act before the screen is checked.
        _rig.Host.Step(2);
        Assert.True(screen.isOpen);
    }
}
