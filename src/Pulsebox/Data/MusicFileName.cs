using System.Globalization;

namespace Pulsebox.Data;

/// <summary>
/// The name, tempo and beat offset a player's track file carries in its name: name^bpm^offset.mp3,
/// for example "Night Drive^128^0.35.mp3". Missing or unreadable pieces take the defaults.
/// </summary>
public readonly record struct MusicFileName(string name, int bpm, float bpmOffset)
{
    /// <summary>The name of a track whose file name starts with "^".</summary>
    public const string NoName = "thereIsNoName";

    /// <summary>True when the file name gives a tempo (a whole number above 0 after the first "^").</summary>
    public static bool GivesTempo(string fileName)
    {
        var pieces = Path.GetFileNameWithoutExtension(fileName).Split('^');
        return pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b > 0;
    }

    public static MusicFileName Parse(string fileName)
    {
        var pieces = Path.GetFileNameWithoutExtension(fileName).Split('^');
        var name = pieces[0].Length == 0 ? NoName : pieces[0];
        var bpm = MusicClip.DefaultBpm;
        // A tempo of 0 or less would put the beat lines nowhere; it counts as not given.
        if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b > 0) bpm = b;
        var offset = 0f;
        if (pieces.Length > 2 && TryParseOffset(pieces[2], out var o)) offset = o;
        return new MusicFileName(name, bpm, offset);
    }

    // Files are named on machines whose decimal mark may be a comma ("0,35"); both read the same here.
    private static bool TryParseOffset(string text, out float value)
    {
        var ok = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            || float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return ok && float.IsFinite(value);
    }
}
