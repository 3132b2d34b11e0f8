using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A view into the world from its object's transform, looking along its +z. Perspective or
/// orthographic; the first camera to draw clears the frame to its background colour.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Enabled = new();

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 500f;
    public bool orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    public Color backgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f);

    /// <summary>Distance where fog (toward the background colour) starts, and where it hides everything.</summary>
    public Vector2 fogRange { get; set; } = new(40f, 120f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth { get; set; }

    /// <summary>The camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Enabled)
            {
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Enabled;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;

    protected internal override void OnEnable() => Enabled.Add(this);

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>World to view (row vectors, view looks along +z).</summary>
    public Matrix4x4 worldToCameraMatrix => View(transform.position, transform.rotation);

    /// <summary>
    /// View to clip space for OpenGL (row vectors). The view space is left-handed (+z ahead); the
    /// mirror to OpenGL's right-handed eye space is folded in here, once.
    /// </summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>World to clip space: what the frustum is cut from.</summary>
    public Matrix4x4 cullingMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The view volume in the world, for culling.</summary>
    public Frustum frustum => new(cullingMatrix);

    /// <summary>Pixels per world unit of a face at distance 1 (perspective) or anywhere (orthographic).</summary>
    internal float pixelsPerUnit => orthographic
        ? Screen.height / (2f * orthographicSize)
        : Screen.height / (2f * MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f));

    internal static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    internal static Matrix4x4 Perspective(float fieldOfView, float aspect, float n, float f)
    {
        var t = 1f / MathF.Tan(fieldOfView * GameMath.Deg2Rad * 0.5f);
        // Clip w = +z_view (the mirrored -z_gl), depth maps n..f to -1..1.
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    internal static Matrix4x4 Orthographic(float size, float aspect, float n, float f)
    {
        var h = size;
        var w = h * aspect;
        // Column-vector form: x/w, y/h, depth (-2/(f-n)) z_gl - (f+n)/(f-n); z_gl = -z_view.
        return new Matrix4x4(
            1f / w, 0, 0, 0,
            0, 1f / h, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
    }

    /// <summary>A world point to screen pixels (origin top-left, y down) with z the distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), worldToCameraMatrix * projectionMatrix);
        var viewZ = Vector3.Transform(world, worldToCameraMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, viewZ);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * Screen.width, (0.5f - ndc.Y * 0.5f) * Screen.height, viewZ);
    }

    /// <summary>The ray from the camera through a screen pixel (origin top-left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndcX = screen.X / Screen.width * 2f - 1f;
        var ndcY = 1f - screen.Y / Screen.height * 2f;
        Matrix4x4.Invert(worldToCameraMatrix * projectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(ndcX, ndcY, -1f, 1f), inv);
        var far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>A screen pixel at a distance <paramref name="screen"/>.Z ahead of the camera, back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = transform.forward;
        var along = Vector3.Dot(ray.direction, fwd);
        return along <= 1e-9f ? ray.origin : ray.origin + ray.direction * ((screen.Z - Vector3.Dot(ray.origin - transform.position, fwd)) / along);
    }
}
