/*
 * Checks Camera's conversions between world and screen in both projections. The constructor places
 * one camera at (10, 3, 40), and tests that need easily computed numbers replace its tilted
 * rotation with a level one. Expected values follow from that position, with screen y growing
 * downward and the z of a screen point holding the depth.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// camera object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        var go = new GameObject("Camera");
        _camera = go.AddComponent<Camera>();
        go.transform.position = new Vector3(10, 3, 40);
        go.transform.rotation = GameMath.Euler(15, -90, 0);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<bool> Both => new() { false, true };

    [Theory]
    [MemberData(nameof(Both))]
    public void World_to_screen_and_back_returns_the_point(bool orthographic)
    {
        _camera.orthographic = orthographic;
        foreach (var p in new[] { new Vector3(0, 0, 40), new Vector3(-3, 2, 45), new Vector3(2, -1, 33) })
        {
            var s = _camera.WorldToScreenPoint(p);
            // The screen point keeps its depth in Z, without which the way back would be
            // ambiguous.
            var back = _camera.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void A_camera_at_positive_x_looking_along_negative_x_sees_larger_z_to_the_right()
    {
        // Without the 15° tilt, depth is simply the distance along x: from 10 to 0 gives the 10
        // asserted below.
        _camera.transform.rotation = GameMath.Euler(0, -90, 0);
        var left = _camera.WorldToScreenPoint(new Vector3(0, 3, 35));
        var right = _camera.WorldToScreenPoint(new Vector3(0, 3, 45));
        var up = _camera.WorldToScreenPoint(new Vector3(0, 5, 40));
        Assert.True(right.X > left.X);
        Assert.True(up.Y < Screen.height / 2f, "y up is toward the top of the screen");
        Assert.Equal(10f, left.Z, 3);
    }

    [Fact]
    public void The_ray_through_the_centre_is_the_view_direction_and_passes_through_what_is_drawn_there()
    {
        var ray = _camera.ScreenPointToRay(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.True(Vector3.Distance(ray.direction, _camera.transform.forward) < 1e-4f);

        var target = new Vector3(-2, 1, 47);
        var s = _camera.WorldToScreenPoint(target);
        var r = _camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects the target onto the ray to find the nearest point on it, which works as a
        // distance only because the direction has unit length.
        var along = Vector3.Dot(target - r.origin, r.direction);
        Assert.True(Vector3.Distance(r.origin + r.direction * along, target) < 1e-3f);
    }

    [Fact]
    public void The_orthographic_size_is_half_the_height_of_the_view()
    {
        _camera.orthographic = true;
        _camera.orthographicSize = 4f;
        _camera.transform.rotation = GameMath.Euler(0, -90, 0);
        // The camera is at height 3 and the size is 4, so the view spans heights -1 to 7. Height 7
        // must land on screen row 0 and height -1 on Screen.height.
        var top = _camera.WorldToScreenPoint(new Vector3(0, 3 + 4, 40));
        var bottom = _camera.WorldToScreenPoint(new Vector3(0, 3 - 4, 40));
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(Screen.height, bottom.Y, 2);
    }
}
