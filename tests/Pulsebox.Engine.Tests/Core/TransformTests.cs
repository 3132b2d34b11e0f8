/*
 * Checks that world placement and active state follow the hierarchy of transforms. Objects are
 * created under a headless host, linked with SetParent and read back through world values, with a
 * small tolerance for rounding.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_values_follow_the_parent_and_are_refreshed_when_it_moves()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.rotation = GameMath.Euler(0, 90, 0);
        parent.transform.position = new Vector3(1, 0, 0);

        // The local (0, 0, 2) is scaled to (0, 0, 4), turned by the 90 degrees about y to (4, 0,
        // 0), then moved by the parent to (5, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), child.transform.position) < 1e-4f);
        // The child's position has been read once by now, so a stored value that is not refreshed
        // would show up in the next check.
        parent.transform.position = new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), child.transform.position) < 1e-4f);
        // Back into the parent's space, the child's world position is its local one.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), parent.transform.InverseTransformPoint(child.transform.position)) < 1e-4f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        a.transform.position = new Vector3(3, 0, 0);
        a.transform.rotation = GameMath.Euler(0, 45, 0);
        var b = new GameObject("B");
        b.transform.position = new Vector3(1, 2, 3);
        // Keeping the world position means that b's local values are recomputed against the moved
        // and turned parent.
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), b.transform.position) < 1e-4f);
        Assert.Single(a.transform.children);
        Assert.DoesNotContain(b, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("Hidden", active: false);
        var item = new GameObject("Item");
        item.transform.SetParent(hidden.transform);
        Assert.False(item.activeInHierarchy);
        // The parent's state affects only activeInHierarchy; the item's own flag is left alone.
        Assert.True(item.activeSelf);
    }
}
