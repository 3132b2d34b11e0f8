namespace Pulsebox.Soundtrack;

/// <summary>Note names as songs write them: c4 is middle C (MIDI 60), f#3, bb2, a-1.</summary>
internal static class NoteNames
{
    public static int PitchClass(char letter) => char.ToUpperInvariant(letter) switch
    {
        'C' => 0,
        'D' => 2,
        'E' => 4,
        'F' => 5,
        'G' => 7,
        'A' => 9,
        'B' => 11,
        _ => -1,
    };

    /// <summary>The MIDI note of a name such as c4 or f#5; null when the text is not a note name.</summary>
    public static int? Parse(string text)
    {
        if (text.Length < 2)
        {
            return null;
        }

        var pc = PitchClass(text[0]);
        if (pc < 0)
        {
            return null;
        }

        var i = 1;
        if (text[i] == '#')
        {
            pc++;
            i++;
        }
        else if (text[i] == 'b' && i + 1 < text.Length)
        {
            pc--;
            i++;
        }

        var octaveText = text[i..];
        if (octaveText.Length == 0 || octaveText.Length > 2)
        {
            return null;
        }

        var negative = octaveText[0] == '-';
        var digits = negative ? octaveText[1..] : octaveText;
        if (digits.Length != 1 || !char.IsAsciiDigit(digits[0]))
        {
            return null;
        }

        var octave = (digits[0] - '0') * (negative ? -1 : 1);
        return ((octave + 1) * 12) + pc;
    }
}
