using System.Numerics;

namespace Pulsebox.Editor.Waveform;

/// <summary>Where the player was at one frame of a play-test, in which mode and with gravity which way.</summary>
public readonly record struct PathPoint(Vector3 position, bool isInShipMode, float gravitySign, bool recorded = true);
