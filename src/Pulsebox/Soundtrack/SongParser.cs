/*
 * Turns the text of a song file into a Song in one pass over its lines. Read walks the lines and
 * hands the longer statements to the Add methods, which fill the name tables that later statements
 * look up. A name must therefore be defined above the section or play line that uses it, while
 * leadin is looked up only after the last line. A section is held back until its indented lines
 * have been collected. The first mistake ends the reading with a SongFormatException, and its line
 * number comes from _line, so that field must be current before anything can throw.
 */
using System.Globalization;

namespace Pulsebox.Soundtrack;

/// <summary>
/// Reads the song notation of assets/music/*.song. One statement a line; a '#' after a blank starts a comment:
/// <code>
/// title First Steps            artist Lumenkai          bpm 110
/// offset 0                     swing 0.1                tail 3
/// reverb SIZE DAMP LEVEL       delay STEPS FEEDBACK     leadin INSTRUMENT
/// inst NAME KIND key=value …   (kinds: kick snare clap hat tom crash noise synth)
/// pat NAME x..x ..X. o-1- |…   (one character a sixteenth: . rest, - hold, x hit, X accent,
///                               o ghost, 0-9 chord tone / drum variant; spaces and | are ignored)
/// mel NAME e5 - . g5 -*3 |…    (one token a sixteenth: note name, - hold, . rest; T*N repeats)
/// prog NAME Am F:2 C:0.5 G7    (one chord a bar unless :BARS says otherwise)
/// section NAME BARS PROG|- [lp=FROM>TO] [hp=FROM>TO] [fade=FROM>TO]
///     INST=PATTERN[/FILL][!] … (indented lines; FILL replaces the last bars, ! plays once)
/// play NAME NAME …             (the arrangement, in order)
/// </code>
/// </summary>
internal sealed class SongParser
{
    /// <summary>
    /// One set serves all instrument kinds, so it catches a misspelled key but not a key that its
    /// kind has no use for. Matching is case-sensitive. A new setting must be listed here, and if
    /// its value is text it must also join the exemptions in AddInstrument.
    /// </summary>
    private static readonly HashSet<string> _knownSettings = new(StringComparer.Ordinal)
    {
        "gain", "pan", "duck", "rev", "delay", "sweep", "drive",
        "pitch", "punch", "pdecay", "decay", "click", "tone", "noise", "snap", "metal", "from", "to", "shape", "res",
        "wave", "duty", "voices", "detune", "spread", "sub", "oct", "voicing", "poly",
        "cutoff", "env", "fdecay", "ftype", "keytrack",
        "attack", "sustain", "release", "vib", "vibrate", "vibdelay", "glide",
        "fmratio", "fmindex", "fmdecay",
    };

    private readonly string _source;
    private readonly Dictionary<string, InstrumentDefinition> _instruments = new(StringComparer.Ordinal);
    /// <summary>
    /// The same instruments as in the dictionary, in file order. Each one's index is its position
    /// here, and SongRenderer uses that index to find the instrument's events, so the order must
    /// not change.
    /// </summary>
    private readonly List<InstrumentDefinition> _instrumentList = [];
    private readonly Dictionary<string, Pattern> _patterns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Progression> _progressions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SectionDefinition> _sections = new(StringComparer.Ordinal);
    /// <summary>
    /// A section played twice is in here twice as the same object: "play verse drop verse" gives
    /// three entries.
    /// </summary>
    private readonly List<SectionDefinition> _arrangement = [];
    /// <summary>
    /// Line number for error messages, counted from 1; 0 means the error concerns the song as a
    /// whole.
    /// </summary>
    private int _line;

    private SongParser(string source) => _source = source;

    /// <summary>
    /// Makes a new parser for each song, because the tables fill up while reading and names from
    /// one song must not be visible in the next.
    /// </summary>
    public static Song Parse(string text, string source)
    {
        var parser = new SongParser(source);
        return parser.Read(text);
    }

    /// <summary>
    /// Only the file name goes into error messages, not the path. Failures to read the file come
    /// through as the exceptions of File.ReadAllText, not as SongFormatException.
    /// </summary>
    public static Song Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>
    /// Repeated simple settings overwrite each other, so the last one counts, whereas several play
    /// lines add up to one arrangement.
    /// </summary>
    private Song Read(string text)
    {
        // These start as null so that a missing statement can be told from a given one after the
        // loop; the settings below have defaults and may be left out.
        string? title = null, artist = null;
        int? bpm = null;
        double offset = 0, swing = 0, tail = 3, reverbSize = 0.8, reverbDamp = 0.5, reverbLevel = 0.25, delayFeedback = 0.35;
        var delaySteps = 3;
        string? leadIn = null;

        // A section header collects the indented lines under it.
        string[]? sectionHeader = null;
        var sectionLines = new List<string[]>();
        var sectionLine = 0;

        var lines = text.Split('\n');
        // Runs one step past the last line. That extra, empty step is what closes a section
        // standing at the end of the file.
        for (var n = 0; n <= lines.Length; n++)
        {
            var raw = n < lines.Length ? lines[n] : string.Empty;
            // TrimEnd also removes the '\r' of Windows line ends. An indented line with only a
            // comment becomes empty here, so it counts as blank and not as a part line.
            var content = StripComment(raw).TrimEnd();
            var indented = content.Length > 0 && char.IsWhiteSpace(content[0]);
            // A null separator splits at any white space, tabs included, and empty entries are
            // dropped, so every word has at least one character.
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

            if (words.Length > 0 && indented)
            {
                _line = n + 1;
                if (sectionHeader is null)
                {
                    throw Error("an indented line belongs under a section");
                }

                sectionLines.Add(words);
                continue;
            }

            // Only an unindented statement or the end of the text closes a section; blank lines
            // between its parts do not. Closing comes before the switch, so a play line directly
            // below a section already finds it.
            if ((words.Length > 0 || n == lines.Length) && sectionHeader is not null)
            {
                // Errors found while the section is built report the line of its header, even when
                // the fault is in one of the indented lines, since those are kept without their
                // numbers.
                var keep = _line;
                _line = sectionLine;
                AddSection(sectionHeader, sectionLines);
                _line = keep;
                sectionHeader = null;
                sectionLines.Clear();
            }

            if (words.Length == 0)
            {
                continue;
            }

            _line = n + 1;
            var rest = words[1..];
            switch (words[0])
            {
                case "title":
                    title = string.Join(' ', rest);
                    break;
                case "artist":
                    artist = string.Join(' ', rest);
                    break;
                case "bpm":
                    bpm = (int)Number(rest, 0, 40, 300);
                    // The cast cuts off any fraction, so comparing with the uncut value finds it:
                    // 110.5 becomes 110, which differs, and is refused.
                    if (bpm != Number(rest, 0, 40, 300))
                    {
                        throw Error("bpm must be a whole number");
                    }

                    break;
                case "offset":
                    offset = Number(rest, 0, 0, 10);
                    break;
                case "swing":
                    swing = Number(rest, 0, 0, 0.5);
                    break;
                case "tail":
                    tail = Number(rest, 0, 0, 20);
                    break;
                case "reverb":
                    reverbSize = Number(rest, 0, 0, 1);
                    reverbDamp = Number(rest, 1, 0, 1);
                    reverbLevel = Number(rest, 2, 0, 2);
                    break;
                case "delay":
                    delaySteps = (int)Number(rest, 0, 1, 16);
                    delayFeedback = Number(rest, 1, 0, 0.9);
                    break;
                case "leadin":
                    leadIn = Word(rest, 0, "an instrument name");
                    break;
                case "inst":
                    AddInstrument(rest);
                    break;
                case "pat":
                    AddPattern(rest, melodic: false);
                    break;
                case "mel":
                    AddPattern(rest, melodic: true);
                    break;
                case "prog":
                    AddProgression(rest);
                    break;
                case "section":
                    // Nothing is checked yet; AddSection does that once the indented lines are in.
                    sectionHeader = rest;
                    sectionLine = _line;
                    break;
                case "play":
                    foreach (var name in rest)
                    {
                        _arrangement.Add(_sections.TryGetValue(name, out var s) ? s : throw Error($"no section named '{name}'"));
                    }

                    break;
                default:
                    throw Error($"unknown statement '{words[0]}'");
            }
        }

        // From here on errors concern the whole song, so they name no line.
        _line = 0;
        if (title is null || artist is null || bpm is null)
        {
            throw Error("a song needs a title, an artist and a bpm");
        }

        if (_arrangement.Count == 0)
        {
            throw Error("a song needs a 'play' line with at least one section");
        }

        InstrumentDefinition? leadInInstrument = null;
        // Looked up only now, so leadin may stand above the inst line it names.
        if (leadIn is not null && !_instruments.TryGetValue(leadIn, out leadInInstrument))
        {
            throw Error($"leadin names no instrument '{leadIn}'");
        }

        // The lists are handed over as they are, without a copy; the parser is dropped after this,
        // so nothing adds to them later.
        return new Song
        {
            Title = title,
            Artist = artist,
            Bpm = bpm.Value,
            Offset = offset,
            Swing = swing,
            Tail = tail,
            ReverbSize = reverbSize,
            ReverbDamp = reverbDamp,
            ReverbLevel = reverbLevel,
            DelaySteps = delaySteps,
            DelayFeedback = delayFeedback,
            LeadIn = leadInInstrument,
            Instruments = _instrumentList,
            Arrangement = _arrangement,
        };
    }

    /// <summary>'#' starts a comment at the start of a line or after a blank; inside a word it is a sharp (f#5).</summary>
    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }

    /// <summary>
    /// Checks the form of the settings but not their ranges, and keeps the values as text. If a key
    /// is given twice in one statement, the later value replaces the earlier.
    /// </summary>
    private void AddInstrument(string[] words)
    {
        var name = Word(words, 0, "an instrument name");
        var kindText = Word(words, 1, "an instrument kind");
        // Enum.TryParse also accepts numbers, so a kind written as "3" would pass as the member
        // with that value; the test for a leading digit refuses it. IsDefined refuses values that
        // belong to no member.
        if (!Enum.TryParse<InstrumentKind>(kindText, ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || char.IsAsciiDigit(kindText[0]))
        {
            throw Error($"unknown instrument kind '{kindText}'");
        }

        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in words[2..])
        {
            var eq = pair.IndexOf('=');
            // Zero is refused as well as -1, because "=5" has no key.
            if (eq <= 0)
            {
                throw Error($"'{pair}' is not key=value");
            }

            var key = pair[..eq];
            var value = pair[(eq + 1)..];
            if (!_knownSettings.Contains(key))
            {
                throw Error($"unknown setting '{key}'");
            }

            // These four take words as values and are not checked here; the others must parse as
            // numbers.
            if (key is not ("wave" or "ftype" or "shape" or "voicing") &&
                !double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                throw Error($"setting '{key}' needs a number, not '{value}'");
            }

            settings[key] = value;
        }

        // The list count before adding is the index the instrument will have. A duplicate throws
        // before the list grows, which keeps indexes and positions equal.
        if (!_instruments.TryAdd(name, new InstrumentDefinition(name, kind, _instrumentList.Count, settings)))
        {
            throw Error($"instrument '{name}' is defined twice");
        }

        _instrumentList.Add(_instruments[name]);
    }

    /// <summary>
    /// Both notations end as one flat list of sixteenth steps. Patterns and melodies share one
    /// table, so a pat and a mel cannot have the same name.
    /// </summary>
    private void AddPattern(string[] words, bool melodic)
    {
        var name = Word(words, 0, "a pattern name");
        var steps = new List<Step>();
        if (melodic)
        {
            foreach (var word in words[1..])
            {
                if (word == "|")
                {
                    continue;
                }

                var star = word.IndexOf('*');
                var token = star > 0 ? word[..star] : word;
                var count = 1;
                // NumberStyles.None allows digits only, so signs and blanks fail. The upper bound
                // keeps a typing error from producing a huge pattern.
                if (star > 0 && (!int.TryParse(word[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > 256))
                {
                    throw Error($"'{word}' repeats by a count from 1 to 256");
                }

                var step = token switch
                {
                    "." => Step.Rest,
                    "-" => Step.Hold,
                    _ => NoteNames.Parse(token) is { } note
                        ? new Step(StepKind.Note, note, 0.8f)
                        : throw Error($"'{token}' is not a note name, '-' or '.'"),
                };
                // A repeat adds whole steps: "g5 -*3" gives four, one note and three holds, while
                // "g5*3" gives three separate notes.
                for (var i = 0; i < count; i++)
                {
                    steps.Add(step);
                }
            }
        }
        else
        {
            // Joining the words first makes the grouping irrelevant: "x..x ..X." and "x..x..X."
            // both give eight steps.
            foreach (var c in string.Concat(words[1..]))
            {
                if (c == '|')
                {
                    continue;
                }

                steps.Add(c switch
                {
                    '.' => Step.Rest,
                    '-' => Step.Hold,
                    'x' => new Step(StepKind.Hit, 0, 0.8f),
                    'X' => new Step(StepKind.Hit, 0, 1f),
                    'o' => new Step(StepKind.Hit, 0, 0.45f),
                    >= '0' and <= '9' => new Step(StepKind.Tone, c - '0', 0.8f),
                    _ => throw Error($"'{c}' is not a pattern step (. - x X o 0-9)"),
                });
            }
        }

        if (steps.Count == 0)
        {
            throw Error($"pattern '{name}' has no steps");
        }

        if (!_patterns.TryAdd(name, new Pattern(name, [.. steps])))
        {
            throw Error($"pattern '{name}' is defined twice");
        }
    }

    /// <summary>
    /// Stores each chord with its length in sixteenths, 16 to the bar: "Am" lasts 16 steps, "F:2"
    /// 32 and "C:0.5" 8.
    /// </summary>
    private void AddProgression(string[] words)
    {
        var name = Word(words, 0, "a progression name");
        var spans = new List<ChordSpan>();
        foreach (var word in words[1..])
        {
            var colon = word.IndexOf(':');
            var symbol = colon >= 0 ? word[..colon] : word;
            var bars = 1.0;
            if (colon >= 0 && (!double.TryParse(word[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out bars) || bars <= 0 || bars > 64))
            {
                throw Error($"'{word}' needs a bar count after ':'");
            }

            var chord = Chord.Parse(symbol) ?? throw Error($"'{symbol}' is not a chord symbol");
            // Lengths off the sixteenth grid are rounded to it: 0.1 bar is 1.6 and becomes 2
            // steps, while 0.03 bar is 0.48, becomes 0 and is refused below.
            var steps = (int)Math.Round(bars * 16);
            if (steps < 1)
            {
                throw Error($"'{word}' is shorter than a sixteenth");
            }

            spans.Add(new ChordSpan(chord, steps));
        }

        if (spans.Count == 0)
        {
            throw Error($"progression '{name}' has no chords");
        }

        if (!_progressions.TryAdd(name, new Progression(name, spans)))
        {
            throw Error($"progression '{name}' is defined twice");
        }
    }

    /// <summary>
    /// Resolves the names to the objects themselves, so a finished section needs no more lookups.
    /// Instruments, patterns and the progression must already be in their tables.
    /// </summary>
    private void AddSection(string[] header, List<string[]> lines)
    {
        var name = Word(header, 0, "a section name");
        var bars = (int)Number(header, 1, 1, 256);
        var progName = Word(header, 2, "a progression name or '-'");
        Progression? progression = null;
        if (progName != "-" && !_progressions.TryGetValue(progName, out progression))
        {
            throw Error($"no progression named '{progName}'");
        }

        Sweep? lp = null, hp = null, fade = null;
        // The three reads above have thrown if the header is shorter than three words, so this
        // range is valid, and empty when there are no options.
        foreach (var option in header[3..])
        {
            var eq = option.IndexOf('=');
            var key = eq > 0 ? option[..eq] : option;
            var sweep = eq > 0 ? ParseSweep(option[(eq + 1)..]) : throw Error($"'{option}' is not key=FROM>TO");
            switch (key)
            {
                case "lp":
                    lp = sweep;
                    break;
                case "hp":
                    hp = sweep;
                    break;
                case "fade":
                    fade = sweep;
                    break;
                default:
                    throw Error($"unknown section option '{key}'");
            }
        }

        var parts = new List<SectionPart>();
        // The line breaks carry no meaning: all words under the header form one list of parts, in
        // order.
        foreach (var word in lines.SelectMany(l => l))
        {
            var eq = word.IndexOf('=');
            if (eq <= 0)
            {
                throw Error($"'{word}' is not INSTRUMENT=PATTERN");
            }

            var instName = word[..eq];
            var definition = word[(eq + 1)..];
            // The '!' is taken off before the split at '/', or it would stick to the last name.
            // "lead=verse/turn!" gives pattern "verse", fill "turn" and once set.
            var once = definition.EndsWith('!');
            if (once)
            {
                definition = definition[..^1];
            }

            var slash = definition.IndexOf('/');
            var patName = slash >= 0 ? definition[..slash] : definition;
            var fillName = slash >= 0 ? definition[(slash + 1)..] : null;
            var instrument = _instruments.TryGetValue(instName, out var inst) ? inst : throw Error($"no instrument named '{instName}'");
            var pattern = LookUpPattern(patName);
            var fill = fillName is null ? null : LookUpPattern(fillName);
            // On a synth, hits and digit steps take their pitch from the current chord, so they
            // need a progression. Melody notes carry their own pitch, and drums need no chords, so
            // both may play in a section marked '-'.
            if (instrument.Kind == InstrumentKind.Synth && progression is null &&
                (pattern.Steps.Any(s => s.Kind is StepKind.Hit or StepKind.Tone) || (fill?.Steps.Any(s => s.Kind is StepKind.Hit or StepKind.Tone) ?? false)))
            {
                throw Error($"section '{name}' plays chord tones on '{instName}' but has no progression");
            }

            parts.Add(new SectionPart(instrument, pattern, fill, once));
        }

        if (!_sections.TryAdd(name, new SectionDefinition(name, bars, progression, lp, hp, fade, parts)))
        {
            throw Error($"section '{name}' is defined twice");
        }
    }

    private Pattern LookUpPattern(string name) =>
        _patterns.TryGetValue(name, out var p) ? p : throw Error($"no pattern named '{name}'");

    /// <summary>
    /// Without a '&gt;' the one number serves as both ends, so "lp=800" holds 800 throughout. With
    /// a '&gt;' both sides must be present, because empty text does not parse.
    /// </summary>
    private Sweep ParseSweep(string text)
    {
        var gt = text.IndexOf('>');
        var fromText = gt >= 0 ? text[..gt] : text;
        var toText = gt >= 0 ? text[(gt + 1)..] : text;
        if (!double.TryParse(fromText, NumberStyles.Float, CultureInfo.InvariantCulture, out var from) ||
            !double.TryParse(toText, NumberStyles.Float, CultureInfo.InvariantCulture, out var to) || from < 0 || to < 0)
        {
            throw Error($"'{text}' is not FROM>TO");
        }

        return new Sweep(from, to);
    }

    private string Word(string[] words, int index, string what) =>
        index < words.Length ? words[index] : throw Error($"expected {what}");

    /// <summary>
    /// Both bounds are allowed values. The invariant culture makes "0.5" read the same on every
    /// machine, whatever its decimal sign.
    /// </summary>
    private double Number(string[] words, int index, double min, double max)
    {
        var text = Word(words, index, "a number");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw Error($"'{text}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }

        return value;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// conditional and switch expressions too.
    /// </summary>
    private SongFormatException Error(string message) =>
        new(_line > 0 ? $"{_source} line {_line}: {message}" : $"{_source}: {message}");
}
