using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Content;

/// <summary>The configured values of the level streaming.</summary>
public static class LevelStreaming
{
    /// <summary>Look-ahead in frames at the very start of a level; it then widens to the full look-ahead.</summary>
    public const int StartFrameOffset = 50;

    /// <summary>Grows from nothing over the first 15 % of an object's life and shrinks back over the last 15 %.</summary>
    public static Curve ScaleCurve() => new(
        new CurveKey(0f, 0f),
        new CurveKey(0.15f, 1f),
        new CurveKey(0.85f, 1f),
        new CurveKey(1f, 0f));

    /// <summary>Adds a configured scaler to <paramref name="host"/>; placed objects become its children.</summary>
    public static LevelScaler AddLevelScaler(GameObject host, ObjectsList objectsList)
    {
        var scaler = host.AddComponent<LevelScaler>();
        scaler.objectsParent = host.transform;
        scaler.objectsList = objectsList;
        scaler.scaleCurve = ScaleCurve();
        scaler.startFrameOffset = StartFrameOffset;
        return scaler;
    }
}
