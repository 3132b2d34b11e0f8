/*
 * Checks the object catalogue, the table from which levels are built, against the game objects its
 * templates produce. Entries and Templates share one index, the object id, so the tests compare an
 * entry's data with the instance made from the template of the same number. The headless host is
 * created for each test case; the saw test steps it to let time pass, and Dispose shuts it down.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Tests.Content;

public sealed class CatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_template_builds_its_id_with_a_renderer_and_a_hidden_highlight()
    {
        var templates = Catalogue.Templates;
        Assert.True(templates.Length >= 40);
        // The index is the id that level texts store, so a template inserted or moved within the
        // table would turn existing levels into other objects.
        for (var id = 0; id < templates.Length; id++)
        {
            var go = templates[id].Instantiate();
            var level = go.GetComponent<LevelObject>()!;
            Assert.Equal(id, level.id);
            Assert.NotNull(level.meshRenderer);
            Assert.All(level.meshRenderer!.sharedMaterials, Assert.NotNull);
            Assert.False(level.editorHighlight!.activeSelf);
            Assert.Equal(Catalogue.Entries[id].layer, go.layer);
            var colliders = go.GetComponentsInChildren<Pulsebox.Engine.Physics.Collider>();
            Assert.Equal(Catalogue.Entries[id].colliders.Count, colliders.Length);
            // Compared as sequences: the trigger flags must match in order, not just in number.
            Assert.Equal(Catalogue.Entries[id].colliders.Select(c => c.isTrigger), colliders.Select(c => c.isTrigger));
            Assert.NotEmpty(Catalogue.Entries[id].name);
        }
    }

    [Theory]
    [InlineData(Catalogue.Coin, GameTags.Coin)]
    [InlineData(Catalogue.Finish, GameTags.Finish)]
    [InlineData(Catalogue.CheckpointA, GameTags.Checkpoint)]
    [InlineData(Catalogue.CheckpointB, GameTags.Checkpoint)]
    [InlineData(Catalogue.EffectTrigger, GameTags.Trigger)]
    [InlineData(10, GameTags.ShipIn)]
    [InlineData(19, GameTags.ShipOut)]
    [InlineData(20, GameTags.CameraSwitchPortal)]
    public void Volumes_the_player_runs_through_carry_their_tag_and_a_trigger(int id, string tag)
    {
        var e = Catalogue.Entries[id];
        Assert.Equal(tag, e.tag);
        // At least one trigger is enough; an entry may have solid colliders beside it.
        Assert.Contains(e.colliders, c => c.isTrigger);
    }

    [Fact]
    public void Traps_are_solid_on_the_trap_layer_and_the_saw_turns()
    {
        // These ids are the traps. Each needs a collider that is not a trigger, the reverse of the
        // volumes above.
        foreach (var id in new[] { 2, 16, 17, 21, 22, 34, 35 })
        {
            var e = Catalogue.Entries[id];
            Assert.Equal(GameLayers.Trap, e.layer);
            Assert.Contains(e.colliders, c => !c.isTrigger);
        }
        // Placed with a yaw of 90 degrees, so the test can tell a turn about the saw's own axis
        // from one about the world's x axis; without the yaw both would look alike.
        var saw = Catalogue.Templates[21].Instantiate(rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        _host.Step(15);
        // A quarter of a turn about its own x axis in a quarter of a second, after its own yaw.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // A quaternion and its negative are the same rotation, hence the absolute value. Identical
        // rotations give 1, and 0.9999 leaves room for about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, saw.transform.localRotation)) > 0.9999f, saw.transform.localRotation.ToString());
    }

    [Theory]
    [InlineData(Catalogue.Trampoline, typeof(Trampoline))]
    [InlineData(Catalogue.JumpBall, typeof(JumpBall))]
    [InlineData(Catalogue.TouchPoint, typeof(TouchPoint))]
    [InlineData(Catalogue.Teleporter, typeof(Teleporter))]
    [InlineData(Catalogue.EffectTrigger, typeof(TriggerObject))]
    [InlineData(Catalogue.Coin, typeof(Coin))]
    [InlineData(Catalogue.Finish, typeof(Finish))]
    public void Interactive_templates_carry_their_behaviour_and_touch_points_their_indicator(int id, Type behaviour)
    {
        var go = Catalogue.Templates[id].Instantiate();

        Assert.Contains(go.GetComponents<Component>(), behaviour.IsInstanceOfType);
        // Inactive children are searched too, so a touch point that starts switched off is still
        // found.
        var point = go.GetComponentInChildren<TouchPoint>(includeInactive: true);
        // Works both ways: these three ids must have a touch point, and the other templates tested
        // must have none.
        Assert.Equal(id is Catalogue.Trampoline or Catalogue.JumpBall or Catalogue.TouchPoint, point is not null);
        if (point is null) return;
        Assert.False(point.timeSquare!.activeSelf);
        Assert.False(point.activationEffect!.activeSelf);
        // Inside a trampoline or ball the point has no collider of its own: the tap test must find the trampoline or ball.
        Assert.Equal(id == Catalogue.TouchPoint, point.GetComponent<Pulsebox.Engine.Physics.Collider>() is not null);
    }

    [Fact]
    public void A_palette_object_recolours_with_the_palette_and_by_its_colour_string()
    {
        var host = new GameObject("Palette");
        var palette = LevelPalette.AddColorPalette(host);
        _host.Step();
        var floor = Catalogue.Templates[1].Instantiate().GetComponent<LevelObject>()!;

        // The string is two palette indexes with a colon between them. The first paints material
        // slot 0 and the second slot 1, as the next checks show.
        floor.SetColorsFromString($"{LevelPalette.Wall}:{LevelPalette.Trap}");

        // The scene's palette paints with its own materials, never the templates' shared ones.
        Assert.Same(palette.materials[LevelPalette.Wall], floor.meshRenderer!.sharedMaterials[0]);
        Assert.Same(palette.materials[LevelPalette.Trap], floor.meshRenderer.sharedMaterials[1]);
        // Same index, different material object: if the scene shared the templates' material,
        // recolouring one level's palette would reach the templates as well.
        Assert.NotSame(LevelPalette.Materials[LevelPalette.Wall], palette.materials[LevelPalette.Wall]);
        Assert.True(palette.materials.Length >= 8);
    }
}
