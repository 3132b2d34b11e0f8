namespace Pulsebox.Engine.Core;

/// <summary>
/// The component's FixedUpdate runs before every other FixedUpdate of each fixed step (among such
/// components, in enable order). For clocks that the rest of the step reads.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class FixedUpdateFirstAttribute : Attribute
{
}
