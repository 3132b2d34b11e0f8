using System.Globalization;
using System.Text;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Run;

/// <summary>
/// The taps of a recorded run, attempt by attempt, as text:
/// <code>
/// pulsebox-taps 1
/// attempt 1
/// 120 135
/// 260 262
/// attempt 2
/// 1050 1061
/// </code>
/// The first line names the format and its version; each tap line holds the level clock's frame of
/// the press and of the release; a line "attempt N" comes before the taps of each attempt (taps
/// before the first such line belong to attempt 1). Within an attempt the taps come in order and do not
/// overlap. Blank lines are ignored; anything else is refused with its line number.
/// A kept best run also says, before its first attempt, what it was played on and what it achieved: "level HASH" (the level text's <see cref="LevelHash"/>), "result PRECISION SCORE" and
/// "checkpoints on" or "checkpoints off" (whether its restarts went to the last checkpoint).
/// </summary>
public sealed class TapFile
{
    public const string Header = "pulsebox-taps 1";

    private const string AttemptWord = "attempt";

    private readonly List<List<Tap>> _attempts = [];

    /// <summary>The hash of the level text the taps were played on (<see cref="Run.LevelHash"/>); null when not known.</summary>
    public string? LevelHash { get; set; }

    /// <summary>The precision the run finished with; null when not known.</summary>
    public float? Precision { get; set; }

    /// <summary>The score the run finished with; null when not known.</summary>
    public int? Score { get; set; }

    /// <summary>Whether the run's restarts went to the last checkpoint; null when not known.</summary>
    public bool? UseCheckpoints { get; set; }

    /// <summary>The attempts recorded so far, first attempt first.</summary>
    public int AttemptCount => _attempts.Count;

    /// <summary>The taps of attempt <paramref name="attempt"/> (1 is the first); none for an attempt that was not recorded.</summary>
    public IReadOnlyList<Tap> TapsOf(int attempt) => attempt >= 1 && attempt <= _attempts.Count ? _attempts[attempt - 1] : [];

    /// <summary>Every tap of every attempt.</summary>
    public int TapCount => _attempts.Sum(a => a.Count);

    /// <summary>Begins the next attempt; its taps follow.</summary>
    public void BeginAttempt() => _attempts.Add([]);

    /// <summary>Adds a tap to the latest attempt (beginning attempt 1 if none has begun).</summary>
    /// <exception cref="ArgumentException">The tap is released before it is pressed, lies before frame 0, or begins before the previous tap ended.</exception>
    public void Add(Tap tap)
    {
        if (_attempts.Count == 0) BeginAttempt();
        var taps = _attempts[^1];
        if (Problem(tap, taps.Count > 0 ? taps[^1] : null) is { } problem) throw new ArgumentException(problem, nameof(tap));
        taps.Add(tap);
    }

    /// <summary>The file's text, ending with a line break.</summary>
    public string ToText()
    {
        var text = new StringBuilder(Header).Append('\n');
        if (LevelHash is not null) text.Append("level ").Append(LevelHash).Append('\n');
        if (Precision is { } precision)
            text.Append("result ").Append(precision.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                .Append((Score ?? 0).ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (UseCheckpoints is { } checkpoints) text.Append("checkpoints ").Append(checkpoints ? "on" : "off").Append('\n');
        for (var i = 0; i < _attempts.Count; i++)
        {
            text.Append(AttemptWord).Append(' ').Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var tap in _attempts[i])
                text.Append(tap.Press.ToString(CultureInfo.InvariantCulture)).Append(' ')
                    .Append(tap.Release.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Writes the file so that a crash leaves either the old file or the whole new one.</summary>
    public void Save(string path) => DurableFile.Replace(path, Encoding.UTF8.GetBytes(ToText()));

    /// <summary>Reads a tap file.</summary>
    /// <exception cref="TapFileException">The text is not a tap file; the exception names the line.</exception>
    public static TapFile Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var file = new TapFile();
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r').Trim() != Header)
            throw new TapFileException(1, $"a tap file begins with the line \"{Header}\"");
        for (var i = 1; i < lines.Length; i++)
        {
            var number = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (file._attempts.Count == 0 && ReadRunLine(file, parts, number)) continue;
            if (parts[0] == AttemptWord)
            {
                // Taps before the first attempt line are attempt 1's, so the next line names attempt 2.
                var expected = file._attempts.Count + 1;
                if (parts.Length != 2 || !TryFrame(parts[1], out var attempt))
                    throw new TapFileException(number, $"expected \"attempt {expected.ToString(CultureInfo.InvariantCulture)}\"");
                if (attempt != expected)
                    throw new TapFileException(number, $"attempt {attempt.ToString(CultureInfo.InvariantCulture)} comes where attempt {expected.ToString(CultureInfo.InvariantCulture)} is expected");
                file.BeginAttempt();
                continue;
            }
            if (parts.Length != 2 || !TryFrame(parts[0], out var press) || !TryFrame(parts[1], out var release))
                throw new TapFileException(number, "expected a tap: the frame of the press and the frame of the release, as \"120 135\", or a line \"attempt N\"");
            if (file._attempts.Count == 0) file.BeginAttempt();
            var taps = file._attempts[^1];
            if (Problem(new Tap(press, release), taps.Count > 0 ? taps[^1] : null) is { } problem)
                throw new TapFileException(number, problem);
            taps.Add(new Tap(press, release));
        }
        return file;
    }

    /// <summary>Reads the tap file at <paramref name="path"/>.</summary>
    /// <exception cref="TapFileException">The file is not a tap file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static TapFile Load(string path) => Parse(File.ReadAllText(path));

    // The lines before the first attempt that say what the run was played on; false for any other line.
    private static bool ReadRunLine(TapFile file, string[] parts, int number)
    {
        switch (parts[0])
        {
            case "level":
                if (parts.Length != 2 || parts[1].Length != 64 || !parts[1].All(char.IsAsciiHexDigitLower))
                    throw new TapFileException(number, "expected \"level\" and the level text's hash, 64 hexadecimal digits");
                file.LevelHash = parts[1];
                return true;
            case "result":
                if (parts.Length != 3
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var precision) || !(precision >= 0f && precision <= 1f)
                    || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score))
                    throw new TapFileException(number, "expected \"result\", a precision from 0 to 1 and a score, as \"result 0.95 12000\"");
                file.Precision = precision;
                file.Score = score;
                return true;
            case "checkpoints":
                if (parts.Length != 2 || parts[1] is not ("on" or "off"))
                    throw new TapFileException(number, "expected \"checkpoints on\" or \"checkpoints off\"");
                file.UseCheckpoints = parts[1] == "on";
                return true;
            default:
                return false;
        }
    }

    private static bool TryFrame(string text, out int frame) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame);

    private static string? Problem(Tap tap, Tap? previous)
    {
        if (tap.Press < 0) return "a frame is 0 or more";
        if (tap.Release < tap.Press) return $"the release at frame {tap.Release.ToString(CultureInfo.InvariantCulture)} comes before the press at {tap.Press.ToString(CultureInfo.InvariantCulture)}";
        if (previous is { } p && tap.Press < p.Release)
            return $"the press at frame {tap.Press.ToString(CultureInfo.InvariantCulture)} comes before the previous tap was released (frame {p.Release.ToString(CultureInfo.InvariantCulture)})";
        return null;
    }
}
