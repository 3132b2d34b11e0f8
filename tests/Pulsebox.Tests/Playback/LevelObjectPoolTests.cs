/*
 * Checks that LevelObjectPool hands out released level objects as if they were new. Objects pass
 * through a cycle of Take, use and Release, and the tests compare identity to prove reuse, then
 * state to prove the reset. Expected frames follow from an object's z, at ten frames per unit.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Tests.Player;

namespace Pulsebox.Tests.Playback;

public sealed class LevelObjectPoolTests
{
    /// <summary>
    /// Get is followed by SetActive because the pool's caller switches the object on, once it
    /// stands at its new place.
    /// </summary>
    private static GameObject Take(LevelObjectPool pool, int id, float z, Transform parent)
    {
        var go = pool.Get(id, Catalogue.Templates[id], new Vector3(0, 0.5f, z), Quaternion.Identity, parent);
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void A_used_touch_point_taken_again_is_a_fresh_one_at_its_new_place()
    {
        using var rig = new LevelObjectRig();
        var pool = new LevelObjectPool();
        var parent = new GameObject("Level").transform;
        var first = Take(pool, Catalogue.TouchPoint, 20f, parent);
        var point = first.GetComponent<TouchPoint>()!;
        // At z 20 the point's frames are 201, 160 and 215, by the same offsets as the z 40 values
        // checked below. Frame 215 is therefore the one at which it counts as missed.
        rig.StepToFrame(215);
        Assert.True(point.hasBeenActivated && point.timeSquare!.activeSelf);
        Assert.Equal(1, ScoreManager.Missed);

        pool.Release(first);
        Assert.False(first.activeSelf);
        Assert.Equal(1, pool.FreeCount);
        var again = Take(pool, Catalogue.TouchPoint, 40f, parent);

        Assert.Same(first, again);
        Assert.Same(parent, again.transform.parent);
        Assert.Equal((401, 360, 415), (point.frame, point.activationFrame, point.missedFrame));
        Assert.False(point.hasBeenActivated || point.timeSquare!.activeSelf || point.activationEffect!.activeSelf);
        rig.StepToFrame(415);
        // A second miss from the same object shows that the reset cleared its used state and moved
        // its missed frame.
        Assert.Equal(2, ScoreManager.Missed);
    }

    [Fact]
    public void A_reused_object_gets_its_template_look_back_before_its_new_colours()
    {
        using var rig = new LevelObjectRig();
        LevelPalette.AddColorPalette(new GameObject("Palette"));
        var pool = new LevelObjectPool();
        var parent = new GameObject("Level").transform;
        var floor = Take(pool, 1, 10f, parent);
        var level = floor.GetComponent<LevelObject>()!;
        var renderer = floor.GetComponent<MeshRenderer>()!;
        var template = renderer.sharedMaterials;
        level.SetColorsFromString("5:6");
        level.Highlight(true);
        // Makes sure the colours really changed the materials; otherwise the equality after reuse
        // would prove nothing.
        Assert.NotEqual(template, renderer.sharedMaterials);

        pool.Release(floor);
        var again = Take(pool, 1, 30f, parent);

        Assert.Same(floor, again);
        Assert.Equal(template, renderer.sharedMaterials);
        Assert.Equal(Catalogue.Entries[1].baseMaterialId, level.baseMaterialId);
        Assert.False(level.editorHighlight!.activeSelf);
    }

    [Fact]
    public void Pools_are_kept_per_id_and_objects_gone_with_their_scene_are_not_handed_out()
    {
        using var rig = new LevelObjectRig();
        var pool = new LevelObjectPool();
        var parent = new GameObject("Level").transform;
        var ball = Take(pool, Catalogue.JumpBall, 10f, parent);
        var coin = Take(pool, Catalogue.Coin, 12f, parent);
        pool.Release(ball);
        pool.Release(coin);
        // The second release of the same coin must be ignored, or the pool could hand one object
        // to two places. Hence two free objects and not three.
        pool.Release(coin);
        Assert.Equal(2, pool.FreeCount);

        Assert.Same(coin, Take(pool, Catalogue.Coin, 14f, parent));
        // Destroys the ball while the pool still lists it as free. The next request has to drop
        // that dead entry and create a new ball, which also brings the free count to 0.
        EngineObject.DestroyImmediate(ball);
        var fresh = Take(pool, Catalogue.JumpBall, 16f, parent);

        Assert.NotSame(ball, fresh);
        Assert.True(fresh);
        Assert.Equal(0, pool.FreeCount);
    }
}
