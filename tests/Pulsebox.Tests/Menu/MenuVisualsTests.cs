/*
 * Checks the moving parts of the menu by time and by key: the cube floor's layout and motion, an
 * object that switches itself off, and the Tab key that opens the level editor. Each test makes
 * its own host or registry harness, sets the component's fields before the first frame, and then
 * steps the clock. The Tab tests count how often the editor scene is built.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Menu;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

public sealed class MenuVisualsTests
{
    /// <summary>
    /// The cubes hang under a separate holder, and the motion is read from that holder's position.
    /// The template builds an empty object, since only positions and scales matter here.
    /// </summary>
    private static FloorAnimation Floor(float speed)
    {
        var holder = new GameObject("Cubes");
        var floor = new GameObject("Floor").AddComponent<FloorAnimation>();
        floor.cube = new Template("Cube", _ => { });
        floor.parent = holder.transform;
        floor.length = 20;
        floor.centerLength = 4;
        floor.speed = speed;
        return floor;
    }

    [Fact]
    public void A_floor_of_twenty_cubes_with_centre_four_runs_from_minus_nine_to_ten_and_shrinks_over_six_units()
    {
        using var host = new HeadlessHost();
        var floor = Floor(speed: 0f);
        host.Step();
        Assert.Equal(20, floor.cubes.Count);
        Assert.Equal(-9f, floor.cubes[0].localPosition.Z);
        Assert.Equal(10f, floor.cubes[19].localPosition.Z);
        // Exact comparison works because the cubes stand on whole numbers; Single also fails if
        // two cubes share a position.
        float ScaleAt(float z) => floor.cubes.Single(c => c.localPosition.Z == z).localScale.X;
        Assert.Equal(1f, ScaleAt(4f));
        Assert.Equal(1f, ScaleAt(-4f));
        // Full size reaches out to 4 and zero lies at 10, so at 7 the scale is (10 - 7) / 6 = 0.5.
        Assert.Equal(0.5f, ScaleAt(7f), 5);
        Assert.Equal(0f, ScaleAt(10f), 5);
    }

    [Fact]
    public void A_floor_slower_than_one_unit_a_second_stops_short_and_never_loops()
    {
        using var host = new HeadlessHost();
        var floor = Floor(speed: 0.5f);
        host.AdvanceSeconds(3);
        // Three seconds at 0.5 would make 1.5 units if the motion went on, yet the holder rests at
        // half a unit.
        Assert.Equal(-0.5f, floor.parent!.localPosition.Z, 5);
        var fast = Floor(speed: 2f);
        host.AdvanceSeconds(0.55);
        // At speed 2 the floor has covered about 1.1 units, more than one cube step, so staying
        // within -1 to 0 shows that it looped.
        Assert.InRange(fast.parent!.localPosition.Z, -1f, 0f);
    }

    [Fact]
    public void Disable_self_starts_its_wait_again_each_time_it_is_switched_on()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Toast");
        go.AddComponent<DisableSelf>().time = 1f;
        host.AdvanceSeconds(0.6);
        go.SetActive(false);
        go.SetActive(true);
        host.AdvanceSeconds(0.6);
        // 1.2 s have passed since the object was made but only 0.6 s since it was switched on
        // again; the next 0.5 s complete the wait.
        Assert.True(go.activeSelf);
        host.AdvanceSeconds(0.5);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Tab_opens_the_editor_only_while_the_menu_is_enabled()
    {
        using var rig = new RegistryHarness();
        var editorLoads = 0;
        SceneManager.Register(MenuManager.LevelEditorSceneName, _ => editorLoads++);
        SceneManager.Register("Menu", _ => new GameObject("Menu Manager").AddComponent<MenuManager>());
        SceneManager.LoadScene("Menu");
        rig.Host.Step();
        // The reference is taken while the menu is active and kept, so the test can switch the
        // same object off and on.
        var menu = MenuManager.Instance!;
        menu.gameObject.SetActive(false);
        HeadlessInput.TapKey(Key.Tab);
        rig.Host.Step(3);
        Assert.Equal(0, editorLoads);
        menu.gameObject.SetActive(true);
        HeadlessInput.TapKey(Key.Tab);
        rig.Host.Step(3);
        // One load, not two: the Tab pressed while the menu was off is not made up for later.
        Assert.Equal(1, editorLoads);
    }

    [Fact]
    public void Tab_typed_into_a_focused_text_input_does_not_open_the_editor()
    {
        using var rig = new RegistryHarness();
        // The UI module must be in the loop for the input field to work as it does in the game.
        rig.Host.Loop.Add(new Pulsebox.Engine.UI.UIModule());
        var editorLoads = 0;
        SceneManager.Register(MenuManager.LevelEditorSceneName, _ => editorLoads++);
        SceneManager.Register("Menu", _ => new GameObject("Menu Manager").AddComponent<MenuManager>());
        SceneManager.LoadScene("Menu");
        rig.Host.Step();
        var canvas = Pulsebox.Engine.UI.UIFactory.CreateCanvas("Canvas");
        var field = Pulsebox.Engine.UI.UIFactory.CreateInputField(canvas.transform).GetComponent<Pulsebox.Engine.UI.InputField>()!;
        rig.Host.Step();
        field.ActivateInputField();
        HeadlessInput.TapKey(Key.Tab);
        rig.Host.Step(3);
        Assert.Equal(0, editorLoads);
        // With the focus given up the same key opens the editor, so the focus alone held it back
        // before.
        field.DeactivateInputField();
        HeadlessInput.TapKey(Key.Tab);
        rig.Host.Step(3);
        Assert.Equal(1, editorLoads);
    }
}
