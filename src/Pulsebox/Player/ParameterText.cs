using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>
/// The parameter strings of the trampoline, jump ball, teleporter and effect trigger: fields joined by
/// ":", numbers in the invariant culture written with "#0.##", flags written "1" and "0". Reading walks
/// the text as spans, so placing an object allocates nothing.
/// </summary>
internal static class ParameterText
{
    public const char Separator = ':';

    /// <summary>Reads a number; NaN and infinities (which the invariant parser accepts) are refused, as they would stop the cube dead.</summary>
    public static bool TryReadNumber(ReadOnlySpan<char> field, out float value) =>
        LevelNumbers.TryParseFloat(field, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool IsOne(ReadOnlySpan<char> field) => field is "1";

    public static string Number(float value) => value.ToString(LevelNumbers.FloatFormat, CultureInfo.InvariantCulture);

    public static string Flag(bool value) => value ? "1" : "0";

    /// <summary>One warning for a string that could not be read in full; the fields that could not be read kept their defaults.</summary>
    public static void WarnUnreadable(Component owner, int defaultId, string text)
    {
        var id = owner.GetComponent<LevelObject>()?.id ?? defaultId;
        var z = owner.transform.position.Z.ToString(LevelNumbers.FloatFormat, CultureInfo.InvariantCulture);
        Log.Warning($"object {id} at z {z}: the parameters \"{text}\" cannot all be read; what could not be read keeps its default");
    }
}
