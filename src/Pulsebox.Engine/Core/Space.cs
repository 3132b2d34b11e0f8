/*
 * Selects whether a value is meant in world or local space.
 */
namespace Pulsebox.Engine.Core;

public enum Space
{
    World,
    Self,
}
