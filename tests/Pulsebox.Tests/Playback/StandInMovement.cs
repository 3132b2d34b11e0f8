using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Playback;

/// <summary>Stands for the player's movement component, which the streaming holds and releases.</summary>
public sealed class StandInMovement : Component
{
}
