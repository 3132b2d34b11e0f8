using System.Numerics;

namespace Pulsebox.Data;

/// <summary>One placed object of a level.</summary>
public sealed class JsonLevelObject
{
    /// <summary>Index of the object's template in the object catalogue.</summary>
    public int id;

    /// <summary>A static object shows at full scale as soon as it is streamed in; others grow in.</summary>
    public bool isStatic;

    /// <summary>World position; y is up, z is the running direction of the level.</summary>
    public Vector3 position;

    /// <summary>World rotation.</summary>
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Local scale.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>
    /// Parameter string of a trampoline (3), jump ball (4), effect trigger (29) or teleporter (39);
    /// for every other id the colour string ("base:design" material indices).
    /// </summary>
    public string parameters = "";
}
