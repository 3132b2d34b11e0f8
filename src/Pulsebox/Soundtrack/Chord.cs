namespace Pulsebox.Soundtrack;

/// <summary>A chord symbol such as Am, F, G7, Dm7, Cmaj7, Esus4 or Bb: a root pitch class and intervals.</summary>
internal sealed record Chord(string Symbol, int Root, int[] Intervals)
{
    private static readonly Dictionary<string, int[]> _qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["dim"] = [0, 3, 6],
        ["5"] = [0, 7],
    };

    /// <summary>Reads a chord symbol; null when it is not one.</summary>
    public static Chord? Parse(string symbol)
    {
        if (symbol.Length == 0)
        {
            return null;
        }

        var pc = NoteNames.PitchClass(symbol[0]);
        if (pc < 0)
        {
            return null;
        }

        var i = 1;
        if (i < symbol.Length && symbol[i] == '#')
        {
            pc++;
            i++;
        }
        else if (i < symbol.Length && symbol[i] == 'b')
        {
            pc--;
            i++;
        }

        return _qualities.TryGetValue(symbol[i..], out var intervals)
            ? new Chord(symbol, ((pc % 12) + 12) % 12, intervals)
            : null;
    }
}
