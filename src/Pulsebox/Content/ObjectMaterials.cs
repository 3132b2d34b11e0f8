/*
 * Builds a fixed set of named materials from hard-coded colour strings, so these objects don't
 * follow a level's palette. Each property's initialiser runs once and readers share that one
 * instance, so altering a material at run time shows wherever it is used.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>Materials of objects that keep their own look whatever the palette (coins, portals, the finish).</summary>
public static class ObjectMaterials
{
    /// <summary>
    /// The string is four hex pairs, red, green, blue, then alpha: FF8A1C55 is orange at alpha
    /// 0x55, 85 of 255, about a third.
    /// </summary>
    private static Material M(string name, string rgba) => new(name, StringZip.DecompressColor(rgba));

    public static Material Coin { get; } = M("Coin", "FFC93CFF");
    public static Material CoinRim { get; } = M("Coin Rim", "FFF4C2FF");
    public static Material ShipIn { get; } = M("Ship Portal In", "FF8A1CFF");
    /// <summary>
    /// Repeats the frame's RGB with only the alpha lowered, so recolour the two together.
    /// </summary>
    public static Material ShipInField { get; } = M("Ship Portal In Field", "FF8A1C55");
    public static Material ShipOut { get; } = M("Ship Portal Out", "2EB8FFFF");
    public static Material ShipOutField { get; } = M("Ship Portal Out Field", "2EB8FF55");
    public static Material CameraPortal { get; } = M("Camera Portal", "9BFF4DFF");
    public static Material CameraPortalField { get; } = M("Camera Portal Field", "9BFF4D55");
    public static Material Finish { get; } = M("Finish", "F7F7FFFF");
    public static Material FinishGlow { get; } = M("Finish Glow", "3DFFA8FF");
    public static Material EffectTrigger { get; } = M("Effect Trigger", "B388FF59");
    public static Material Teleporter { get; } = M("Teleporter", "C77DFFFF");
    /// <summary>
    /// Alpha 0x66 is 102 of 255, or 0.4; unlike the portal fields, the RGB is paler than its
    /// partner's.
    /// </summary>
    public static Material TeleporterBeam { get; } = M("Teleporter Beam", "E8D5FF66");

    /// <summary>A touch point's timing indicator.</summary>
    public static Material TimeSquare { get; } = M("Time Square", "FFFFFFB0");

    /// <summary>The editor's selection outline.</summary>
    public static Material Highlight { get; } = M("Highlight", "FFF36B60");
}
