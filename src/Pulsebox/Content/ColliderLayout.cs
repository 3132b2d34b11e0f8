using System.Numerics;

namespace Pulsebox.Content;

/// <summary>
/// One collider of a catalogue object, in the object's own space: a box of <paramref name="size"/>, a
/// sphere of diameter size.X, or a capsule along y of diameter size.X and height size.Y; turned by
/// <paramref name="eulerAngles"/> (degrees). A trigger reports overlaps and never blocks.
/// </summary>
public sealed record ColliderLayout(ColliderShape shape, Vector3 center, Vector3 size, bool isTrigger, Vector3 eulerAngles = default)
{
    public static ColliderLayout Box(Vector3 size, bool isTrigger = false, Vector3 center = default, Vector3 eulerAngles = default) =>
        new(ColliderShape.Box, center, size, isTrigger, eulerAngles);

    public static ColliderLayout Sphere(float radius, bool isTrigger = false, Vector3 center = default) =>
        new(ColliderShape.Sphere, center, new Vector3(radius * 2f), isTrigger);

    public static ColliderLayout Capsule(float radius, float height, bool isTrigger = false, Vector3 center = default, Vector3 eulerAngles = default) =>
        new(ColliderShape.Capsule, center, new Vector3(radius * 2f, height, radius * 2f), isTrigger, eulerAngles);
}
