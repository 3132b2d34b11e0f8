/*
 * Names the collider component that Catalogue.AddCollider creates for a layout.
 */
namespace Pulsebox.Content;

public enum ColliderShape
{
    Box,
    Sphere,
    Capsule,
}
