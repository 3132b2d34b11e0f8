using System.Numerics;

namespace Pulsebox.Cameras;

/// <summary>One camera style: where the camera sits relative to the player (unmirrored, default gravity) and how far ahead it aims.</summary>
public readonly record struct CameraSetting(Vector3 offset, float lookDistance);
