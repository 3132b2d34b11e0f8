using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// Runs physics in the main loop: after every FixedUpdate of a fixed step it moves the bodies and then
/// calls the trigger-enter/exit and collision-enter callbacks of that step. Add one per host with
/// <c>host.Loop.Add(new PhysicsModule())</c>; each new host starts with an empty physics world.
/// </summary>
public sealed class PhysicsModule : EngineModule
{
    public override void FixedStep(float deltaTime) => PhysicsWorld.Step(deltaTime);
}
