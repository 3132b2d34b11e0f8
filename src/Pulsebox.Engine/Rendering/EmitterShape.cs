namespace Pulsebox.Engine.Rendering;

/// <summary>The directions in which an emitter throws its particles, in the emitter's own axes.</summary>
public enum EmitterShape
{
    /// <summary>Any direction.</summary>
    Sphere,

    /// <summary>Any direction on the emitter's up (+y) side.</summary>
    Hemisphere,

    /// <summary>Within <c>coneAngle</c> degrees of the emitter's forward (+z) axis.</summary>
    Cone,

    /// <summary>Flat, in the emitter's x–z plane, outward from its centre: dust spreading along a floor.</summary>
    Disc,
}
