/*
 * Records the trigger and collision callbacks of its object as short texts in call order, so that
 * tests can compare whole lists and notice missing or repeated calls.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Tests.Physics;

internal sealed class TriggerLog : Component
{
    public readonly List<string> events = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add($"enter {other.name}");

    protected internal override void OnTriggerExit(Collider other) => events.Add($"exit {other.name}");

    protected internal override void OnCollisionEnter(Collision collision) => events.Add($"collision {collision.collider.name}");
}
