/*
 * Drives the colour screen with real mouse and key input and compares four places that hold a
 * colour: the swatch, the live player record, the preview material and the stored text. The
 * constructor stores a record with known colours, starts the registry so that it is loaded, and
 * only then builds the menu manager and the screen. Picking changes the first three at once, and
 * the stored text changes only on Save.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

/// <summary>The menu's player-colour screen as the menu builds it, over a registry with a saved record and a menu preview.</summary>
public sealed class PlayerColorTests : IDisposable
{
    // Colours the picker cannot give back exactly: half transparent, pure yellow, odd bytes.
    private static readonly Color SavedPrimary = new(1f, 1f, 0f, 0.5f);
    private static readonly Color SavedSecondary = new(0.123456789f, 0.70000001f, 0.3019608f, 1f);

    private readonly RegistryHarness _rig = new();
    /// <summary>
    /// Both previews start white, so any other colour on them came from the code under test.
    /// </summary>
    private readonly Material _previewPrimary = new("Preview Primary", Color.white);
    private readonly Material _previewSecondary = new("Preview Secondary", Color.white);
    private readonly PlayerColorScreen _screen;
    private readonly GameObject _list;

    public PlayerColorTests()
    {
        _rig.Host.Loop.Add(new UIModule());
        var record = DefaultRecord.Create();
        record.player.primaryColor = SavedPrimary;
        record.player.secondaryColor = SavedSecondary;
        // Must come before the start, which is when the record is read.
        _rig.Store(record);
        _rig.Start();
        var menu = new GameObject("Menu Manager").AddComponent<MenuManager>();
        menu.primaryColor = _previewPrimary;
        menu.secondaryColor = _previewSecondary;
        var canvas = UIFactory.CreateCanvas("Menu Screen");
        _list = UIFactory.CreateObject("Level Panel", canvas.transform);
        _screen = MenuColorScreen.Attach(canvas.transform, _list, null);
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The raw stored text, so a comparison catches even a tiny change in how a colour was written.
    /// </summary>
    private string Stored => PlayerPrefs.GetString(DataManager.DataKey);

    /// <summary>
    /// Turns fractions of the picker's square into a screen point. Screen y grows downwards, so v
    /// is taken off the bottom edge yMax: 0 is the bottom, 1 the top, and 1.5 lies half a height
    /// above the square.
    /// </summary>
    private Vector2 SquarePoint(float s, float v)
    {
        var r = RectTransformUtility.GetScreenRect(_screen.colorUI!.colorPicker!.saturationValue!.rectTransform);
        return new Vector2(r.xMin + s * r.width, r.yMax - v * r.height);
    }

    /// <summary>
    /// The frames between the steps let the UI see the press, the move and the release as separate
    /// events; set all at once, they would not make a drag.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        HeadlessInput.MoveMouse(from);
        HeadlessInput.PressMouse(MouseButton.Left);
        _rig.Host.Step(2);
        HeadlessInput.MoveMouse(to);
        _rig.Host.Step(2);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        _rig.Host.Step();
    }

    [Fact]
    public void Opening_either_colour_without_dragging_leaves_the_saved_colours_byte_for_byte()
    {
        var before = Stored;
        _screen.Open();
        _rig.Host.Step(3);
        // Switching loads a colour into the picker, which must not report it back as a pick, since
        // the round trip would alter it.
        _screen.EditSecondary();
        _rig.Host.Step(3);
        _screen.EditPrimary();
        _rig.Host.Step(3);
        _screen.Save();

        Assert.Equal(before, Stored);
        Assert.Equal(SavedPrimary, DataManager.PlayerData.primaryColor);
        Assert.Equal(SavedSecondary, DataManager.PlayerData.secondaryColor);
        Assert.Equal(SavedPrimary, _screen.colorUI!.primaryColor!.color);
        // Saving does not close the screen, so the level list stays hidden.
        Assert.False(_list.activeSelf);
        Assert.Equal("Colours saved", _screen.status!.text);
    }

    [Fact]
    public void A_drag_recolours_the_swatch_the_record_and_the_preview_at_once_and_save_writes_it()
    {
        var before = Stored;
        _screen.Open();
        _screen.EditSecondary();
        // Ends above the square on purpose: the drag goes on outside it.
        Drag(SquarePoint(0.5f, 0.5f), SquarePoint(0.25f, 1.5f));

        var picked = DataManager.PlayerData.secondaryColor;
        Assert.NotEqual(SavedSecondary, picked);
        Assert.Equal(1f, picked.a);
        Assert.Equal(picked, _screen.colorUI!.secondaryColor!.color);
        Assert.Equal(picked, _previewSecondary.color);
        Assert.Equal(SavedPrimary, DataManager.PlayerData.primaryColor);
        // Not saved yet: only Save writes the record.
        Assert.Equal(before, Stored);

        // Closing neither stores nor drops the pick; it lives on in the record, so the Save after
        // reopening writes it.
        _screen.Close();
        Assert.True(_list.activeSelf);
        _screen.Open();
        _screen.Save();
        Assert.Equal(picked, _rig.StoredRecord().player.secondaryColor);
        Assert.Equal(SavedPrimary, _rig.StoredRecord().player.primaryColor);
    }

    [Fact]
    public void Keys_pressed_on_the_colour_screen_do_not_reach_the_level_list_when_it_comes_back()
    {
        var plays = 0;
        var play = UIFactory.CreateButton(_list.transform, "PLAY").GetComponent<Button>()!;
        play.onClick.AddListener(() => plays++);
        var keys = new GameObject("Menu Keys").AddComponent<MenuKeyboard>();
        keys.playButton = play;
        _screen.menuKeyboard = keys;
        _rig.Host.Step();

        _screen.Open();
        _rig.Host.Step();
        // Enter would press PLAY if the list's keys were still heard.
        HeadlessInput.TapKey(Key.Enter);
        _rig.Host.Step(2);
        HeadlessInput.TapKey(Key.Escape);
        _rig.Host.Step(2);
        Assert.False(_screen.isOpen);
        // Extra frames with the list back, so a key held over from the colour screen would have
        // time to show up as a play.
        _rig.Host.Step(2);
        Assert.Equal(0, plays);

        // The counterpart: a fresh Enter does play, so the zero above was not due to dead keys.
        HeadlessInput.TapKey(Key.Enter);
        _rig.Host.Step(2);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void The_preview_wears_the_two_colours_on_every_cube_skin()
    {
        foreach (var skin in Skins.Cube)
        {
            var model = skin.objectPrefab!.Instantiate(Vector3.Zero, Quaternion.Identity);
            PlayerPreviewColors.Wear(model, _previewPrimary, _previewSecondary);
            // Flattens the material slots of all the renderers, as one mesh may have several.
            var slots = model.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.sharedMaterials).ToArray();
            Assert.All(slots, m => Assert.True(m == _previewPrimary || m == _previewSecondary, $"{skin.name}: {m?.name}"));
            // Without this, a skin painted wholly in the primary colour would pass.
            Assert.Contains(_previewSecondary, slots);
            EngineObject.Destroy(model);
        }
    }
}
