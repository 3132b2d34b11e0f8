/*
 * Tells shape code such as GeometrySupport.SupportMap which size fields apply.
 */
namespace Pulsebox.Engine.Physics;

internal enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
}
