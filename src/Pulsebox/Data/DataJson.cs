/*
 * Turns the player's saved record into compact JSON text and back, by hand-written code for each
 * type. Serialize runs Write, which calls one writer per section; Deserialize runs ReadData, which
 * calls the matching readers. All readers share one forward-only Utf8JsonReader passed by ref:
 * each is entered with the first token of its value current and leaves on the last, and the next
 * caller relies on that. Every stored field appears in both a writer and a reader, and Clone
 * passes through both, so a field added to only one of them is lost from saves and copies alike.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pulsebox.Engine.Core;

namespace Pulsebox.Data;

/// <summary>
/// The JSON form of <see cref="Data"/>: one compact object per record, keys equal to the field names in
/// field order (the private money included, the money notification excluded), colours as {"r","g","b","a"}.
/// Reading leaves missing keys (and null values) at the record's defaults and skips unknown keys.
/// Floats are written in their shortest form that reads back to the same value; JSON has no NaN or
/// infinity, so those are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public static class DataJson
{
    /// <summary>
    /// With SkipValidation the writer does not check structure, so the methods below must pair each
    /// start call with its end call themselves. The relaxed encoder leaves characters such as
    /// '&amp;' and most non-ASCII letters unescaped.
    /// </summary>
    private static readonly JsonWriterOptions _writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };
    /// <summary>
    /// Comments in the text are passed over without becoming tokens, so the readers need no case
    /// for them; a trailing comma makes the text invalid.
    /// </summary>
    private static readonly JsonReaderOptions _readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    public static string Serialize(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The capacity is only a first guess that spares regrowth: ten scores ask for 2048 + 10 *
        // 128 = 3328 bytes, and the buffer grows when the record is longer.
        var buffer = new ArrayBufferWriter<byte>(2048 + data.levelScores.Count * 128);
        // Disposing the writer flushes its last bytes into the buffer, so the using must end
        // before WrittenSpan is read on the next line.
        using (var w = new Utf8JsonWriter(buffer, _writerOptions)) Write(w, data);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Parses a stored text; null for the empty text (no record stored).</summary>
    /// <exception cref="DataFormatException">The text is not valid JSON for the record.</exception>
    public static Data? Deserialize(string text)
    {
        // A null argument is a caller's error and throws, while an empty or blank text means that
        // no record is stored and gives null.
        ArgumentNullException.ThrowIfNull(text);
        if (string.IsNullOrWhiteSpace(text)) return null;
        var bytes = Encoding.UTF8.GetBytes(text);
        var r = new Utf8JsonReader(bytes, _readerOptions);
        try
        {
            Next(ref r);
            // A bare JSON null counts as no record too, like the empty text.
            if (r.TokenType == JsonTokenType.Null) return null;
            var data = ReadData(ref r);
            // ReadData leaves the reader on the closing brace of the record, so anything but
            // whitespace or comments from here on makes the text invalid.
            if (r.Read()) throw Fail(ref r, "text after the end of the record");
            return data;
        }
        catch (JsonException e)
        {
            throw new DataFormatException($"the saved record is not valid JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // The reader throws this type, not JsonException, when a string holds an escape that
            // is no valid text, such as half of a surrogate pair. Callers thus get one exception
            // type for a record that cannot be read.
            throw new DataFormatException($"the saved record is not valid JSON: {e.Message}", e);
        }
    }

    /// <summary>A deep copy, made through the JSON form so that it holds exactly what a save would store.</summary>
    public static Data Clone(Data data) => Deserialize(Serialize(data))!;

    // ---- writing ---------------------------------------------------------------------------------

    private static void Write(Utf8JsonWriter w, Data data)
    {
        w.WriteStartObject();
        // The section writers open their object without a name, so the name has to be written just
        // before each call; the array below takes its name in the opening call.
        w.WritePropertyName("player");
        WritePlayer(w, data.player);
        w.WritePropertyName("settings");
        WriteSettings(w, data.settings);
        w.WritePropertyName("dailyMissions");
        WriteDaily(w, data.dailyMissions);
        w.WriteStartArray("levelScores");
        // The list order carries meaning (the latest finish is last), and ReadScores appends in
        // the order of the text, so it survives the round trip.
        foreach (var s in data.levelScores) WriteScore(w, s);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePlayer(Utf8JsonWriter w, PlayerData p)
    {
        w.WriteStartObject();
        // The one key here that differs from the member it stores; ReadPlayer puts it back into
        // StoredMoney.
        w.WriteNumber("money", p.StoredMoney);
        w.WriteNumber("activeSkin", p.activeSkin);
        w.WriteNumber("activeShip", p.activeShip);
        w.WriteNumber("activeTrail", p.activeTrail);
        WriteBools(w, "ownedSkins", p.ownedSkins);
        WriteBools(w, "ownedShips", p.ownedShips);
        WriteBools(w, "ownedTrails", p.ownedTrails);
        WriteColor(w, "primaryColor", p.primaryColor);
        WriteColor(w, "secondaryColor", p.secondaryColor);
        w.WriteString("lastPlayedLevel", p.lastPlayedLevel);
        w.WriteEndObject();
    }

    private static void WriteSettings(Utf8JsonWriter w, SettingsData s)
    {
        w.WriteStartObject();
        w.WriteNumber("quality", s.quality);
        // Floats go through WriteFloat because the JSON writer throws on NaN and infinity.
        WriteFloat(w, "audioVolume", s.audioVolume);
        WriteFloat(w, "effectsVolume", s.effectsVolume);
        WriteFloat(w, "menuMusicVolume", s.menuMusicVolume);
        w.WriteBoolean("lowResolution", s.lowResolution);
        w.WriteBoolean("fastDeath", s.fastDeath);
        w.WriteBoolean("sideCamera", s.sideCamera);
        WriteFloat(w, "musicLatency", s.musicLatency);
        WriteFloat(w, "editorUIScale", s.editorUIScale);
        w.WriteString("ntpServer", s.ntpServer);
        w.WriteEndObject();
    }

    private static void WriteDaily(Utf8JsonWriter w, DailyMissionsData d)
    {
        w.WriteStartObject();
        w.WriteString("lastDate", d.lastDate);
        WriteBools(w, "collected", d.collected);
        w.WriteStartArray("missionId");
        // A null list is written as [] and so comes back as an empty array, not as null.
        foreach (var id in d.missionId ?? []) w.WriteNumberValue(id);
        w.WriteEndArray();
        w.WriteNumber("jumps", d.jumps);
        w.WriteNumber("deaths", d.deaths);
        w.WriteNumber("collectedCoins", d.collectedCoins);
        w.WriteNumber("usedCheckpoints", d.usedCheckpoints);
        w.WriteNumber("playedChill", d.playedChill);
        w.WriteNumber("playedPressure", d.playedPressure);
        w.WriteNumber("playedDespair", d.playedDespair);
        w.WriteNumber("playedRip", d.playedRip);
        w.WriteNumber("precision", d.precision);
        w.WriteNumber("score", d.score);
        w.WriteEndObject();
    }

    private static void WriteScore(Utf8JsonWriter w, LevelScoresData s)
    {
        w.WriteStartObject();
        w.WriteString("levelId", s.levelId);
        w.WriteNumber("score", s.score);
        WriteFloat(w, "accuracy", s.accuracy);
        w.WriteNumber("combo", s.combo);
        w.WriteNumber("coins", s.coins);
        w.WriteNumber("wow", s.wow);
        w.WriteNumber("crush", s.crush);
        w.WriteNumber("pop", s.pop);
        w.WriteNumber("missed", s.missed);
        w.WriteEndObject();
    }

    private static void WriteBools(Utf8JsonWriter w, string name, bool[]? values)
    {
        w.WriteStartArray(name);
        // Null is written as an empty list, as with missionId, so Bools finds an array in either
        // case.
        foreach (var v in values ?? []) w.WriteBooleanValue(v);
        w.WriteEndArray();
    }

    private static void WriteColor(Utf8JsonWriter w, string name, Color c)
    {
        w.WriteStartObject(name);
        WriteFloat(w, "r", c.r);
        WriteFloat(w, "g", c.g);
        WriteFloat(w, "b", c.b);
        WriteFloat(w, "a", c.a);
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        // NaN has to be tested before the sign: NaN > 0 is false, so it would otherwise be written
        // as "-Infinity". Float reads the three words back.
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    // ---- reading ---------------------------------------------------------------------------------

    private static Data ReadData(ref Utf8JsonReader r)
    {
        // Starting from a new record is what gives missing keys their defaults: a field is
        // assigned only when its key is found with a value other than null.
        var data = new Data();
        Expect(ref r, JsonTokenType.StartObject, "the record");
        while (NextProperty(ref r))
        {
            // The key must be compared before Value moves the reader off it. The braces around the
            // inner if are needed as well: without them the following else would bind to that if,
            // and the other keys would never be tested. When a key occurs twice, the later section
            // replaces the earlier one whole.
            if (r.ValueTextEquals("player"u8)) { if (Value(ref r)) data.player = ReadPlayer(ref r); }
            else if (r.ValueTextEquals("settings"u8)) { if (Value(ref r)) data.settings = ReadSettings(ref r); }
            else if (r.ValueTextEquals("dailyMissions"u8)) { if (Value(ref r)) data.dailyMissions = ReadDaily(ref r); }
            else if (r.ValueTextEquals("levelScores"u8)) { if (Value(ref r)) data.levelScores = ReadScores(ref r); }
            else SkipValue(ref r);
        }
        return data;
    }

    private static PlayerData ReadPlayer(ref Utf8JsonReader r)
    {
        var p = new PlayerData();
        Expect(ref r, JsonTokenType.StartObject, "player");
        while (NextProperty(ref r))
        {
            // The current value is passed as the fallback, so a bad number leaves the default in
            // place, or an earlier good value when the key is repeated.
            if (r.ValueTextEquals("money"u8)) { if (Value(ref r)) p.StoredMoney = Int(ref r, p.StoredMoney, "money"); }
            else if (r.ValueTextEquals("activeSkin"u8)) { if (Value(ref r)) p.activeSkin = Int(ref r, p.activeSkin, "activeSkin"); }
            else if (r.ValueTextEquals("activeShip"u8)) { if (Value(ref r)) p.activeShip = Int(ref r, p.activeShip, "activeShip"); }
            else if (r.ValueTextEquals("activeTrail"u8)) { if (Value(ref r)) p.activeTrail = Int(ref r, p.activeTrail, "activeTrail"); }
            else if (r.ValueTextEquals("ownedSkins"u8)) { if (Value(ref r)) p.ownedSkins = Bools(ref r); }
            else if (r.ValueTextEquals("ownedShips"u8)) { if (Value(ref r)) p.ownedShips = Bools(ref r); }
            else if (r.ValueTextEquals("ownedTrails"u8)) { if (Value(ref r)) p.ownedTrails = Bools(ref r); }
            else if (r.ValueTextEquals("primaryColor"u8)) { if (Value(ref r)) p.primaryColor = ReadColor(ref r); }
            else if (r.ValueTextEquals("secondaryColor"u8)) { if (Value(ref r)) p.secondaryColor = ReadColor(ref r); }
            else if (r.ValueTextEquals("lastPlayedLevel"u8)) { if (Value(ref r)) p.lastPlayedLevel = Text(ref r); }
            else SkipValue(ref r);
        }
        return p;
    }

    private static SettingsData ReadSettings(ref Utf8JsonReader r)
    {
        var s = new SettingsData();
        Expect(ref r, JsonTokenType.StartObject, "settings");
        while (NextProperty(ref r))
        {
            // A bad whole number costs this field only, whereas a wrong type in a float, flag or
            // text field below makes the whole record unreadable.
            if (r.ValueTextEquals("quality"u8)) { if (Value(ref r)) s.quality = Int(ref r, s.quality, "quality"); }
            else if (r.ValueTextEquals("audioVolume"u8)) { if (Value(ref r)) s.audioVolume = Float(ref r); }
            else if (r.ValueTextEquals("effectsVolume"u8)) { if (Value(ref r)) s.effectsVolume = Float(ref r); }
            else if (r.ValueTextEquals("menuMusicVolume"u8)) { if (Value(ref r)) s.menuMusicVolume = Float(ref r); }
            else if (r.ValueTextEquals("lowResolution"u8)) { if (Value(ref r)) s.lowResolution = Bool(ref r); }
            else if (r.ValueTextEquals("fastDeath"u8)) { if (Value(ref r)) s.fastDeath = Bool(ref r); }
            else if (r.ValueTextEquals("sideCamera"u8)) { if (Value(ref r)) s.sideCamera = Bool(ref r); }
            else if (r.ValueTextEquals("musicLatency"u8)) { if (Value(ref r)) s.musicLatency = Float(ref r); }
            else if (r.ValueTextEquals("editorUIScale"u8)) { if (Value(ref r)) s.editorUIScale = Float(ref r); }
            else if (r.ValueTextEquals("ntpServer"u8)) { if (Value(ref r)) s.ntpServer = Text(ref r); }
            else SkipValue(ref r);
        }
        return s;
    }

    private static DailyMissionsData ReadDaily(ref Utf8JsonReader r)
    {
        // The new object brings arrays of SlotCount entries. A stored list replaces such an array
        // whole and sets its length: a text with two flags gives a collected array of two.
        var d = new DailyMissionsData();
        Expect(ref r, JsonTokenType.StartObject, "dailyMissions");
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("lastDate"u8)) { if (Value(ref r)) d.lastDate = Text(ref r); }
            else if (r.ValueTextEquals("collected"u8)) { if (Value(ref r)) d.collected = Bools(ref r); }
            else if (r.ValueTextEquals("missionId"u8)) { if (Value(ref r)) d.missionId = Ints(ref r, "missionId"); }
            else if (r.ValueTextEquals("jumps"u8)) { if (Value(ref r)) d.jumps = Int(ref r, d.jumps, "jumps"); }
            else if (r.ValueTextEquals("deaths"u8)) { if (Value(ref r)) d.deaths = Int(ref r, d.deaths, "deaths"); }
            else if (r.ValueTextEquals("collectedCoins"u8)) { if (Value(ref r)) d.collectedCoins = Int(ref r, d.collectedCoins, "collectedCoins"); }
            else if (r.ValueTextEquals("usedCheckpoints"u8)) { if (Value(ref r)) d.usedCheckpoints = Int(ref r, d.usedCheckpoints, "usedCheckpoints"); }
            else if (r.ValueTextEquals("playedChill"u8)) { if (Value(ref r)) d.playedChill = Int(ref r, d.playedChill, "playedChill"); }
            else if (r.ValueTextEquals("playedPressure"u8)) { if (Value(ref r)) d.playedPressure = Int(ref r, d.playedPressure, "playedPressure"); }
            else if (r.ValueTextEquals("playedDespair"u8)) { if (Value(ref r)) d.playedDespair = Int(ref r, d.playedDespair, "playedDespair"); }
            else if (r.ValueTextEquals("playedRip"u8)) { if (Value(ref r)) d.playedRip = Int(ref r, d.playedRip, "playedRip"); }
            else if (r.ValueTextEquals("precision"u8)) { if (Value(ref r)) d.precision = Int(ref r, d.precision, "precision"); }
            else if (r.ValueTextEquals("score"u8)) { if (Value(ref r)) d.score = Int(ref r, d.score, "score"); }
            else SkipValue(ref r);
        }
        return d;
    }

    private static List<LevelScoresData> ReadScores(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartArray, "levelScores");
        var list = new List<LevelScoresData>();
        // Each pass moves to the first token of an entry. The loop ends at the closing bracket, or
        // by the exception Next throws when the text runs out.
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) return list;
            // Null entries are dropped, so the list holds only real scores and can be shorter than
            // the one in the text.
            if (r.TokenType == JsonTokenType.Null) continue;
            list.Add(ReadScore(ref r));
        }
    }

    private static LevelScoresData ReadScore(ref Utf8JsonReader r)
    {
        // A key missing from an entry keeps the default of LevelScoresData; the entry itself is
        // still added.
        var s = new LevelScoresData();
        Expect(ref r, JsonTokenType.StartObject, "a level score");
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("levelId"u8)) { if (Value(ref r)) s.levelId = Text(ref r); }
            else if (r.ValueTextEquals("score"u8)) { if (Value(ref r)) s.score = Int(ref r, s.score, "score"); }
            else if (r.ValueTextEquals("accuracy"u8)) { if (Value(ref r)) s.accuracy = Float(ref r); }
            else if (r.ValueTextEquals("combo"u8)) { if (Value(ref r)) s.combo = Int(ref r, s.combo, "combo"); }
            else if (r.ValueTextEquals("coins"u8)) { if (Value(ref r)) s.coins = Int(ref r, s.coins, "coins"); }
            else if (r.ValueTextEquals("wow"u8)) { if (Value(ref r)) s.wow = Int(ref r, s.wow, "wow"); }
            else if (r.ValueTextEquals("crush"u8)) { if (Value(ref r)) s.crush = Int(ref r, s.crush, "crush"); }
            else if (r.ValueTextEquals("pop"u8)) { if (Value(ref r)) s.pop = Int(ref r, s.pop, "pop"); }
            else if (r.ValueTextEquals("missed"u8)) { if (Value(ref r)) s.missed = Int(ref r, s.missed, "missed"); }
            else SkipValue(ref r);
        }
        return s;
    }

    private static Color ReadColor(ref Utf8JsonReader r)
    {
        // Starts from an empty Color, not from the player's default colour: when the object lacks
        // "a", the alpha is that of new Color(), whatever PlayerData had there.
        var c = new Color();
        Expect(ref r, JsonTokenType.StartObject, "a colour");
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("r"u8)) { if (Value(ref r)) c.r = Float(ref r); }
            else if (r.ValueTextEquals("g"u8)) { if (Value(ref r)) c.g = Float(ref r); }
            else if (r.ValueTextEquals("b"u8)) { if (Value(ref r)) c.b = Float(ref r); }
            else if (r.ValueTextEquals("a"u8)) { if (Value(ref r)) c.a = Float(ref r); }
            else SkipValue(ref r);
        }
        return c;
    }

    private static bool[] Bools(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartArray, "a list of flags");
        var list = new List<bool>();
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) return [.. list];
            // Null is not skipped here as it is in ReadScores: [true, null] fails the record,
            // since dropping an entry would shift the flags after it to other indices.
            list.Add(Bool(ref r));
        }
    }

    private static int[] Ints(ref Utf8JsonReader r, string what)
    {
        Expect(ref r, JsonTokenType.StartArray, "a list of numbers");
        var list = new List<int>();
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) return [.. list];
            // An unreadable entry becomes 0 and keeps its place, so the later ones stay at their
            // index: [3, "x", 1] gives 3, 0, 1 and one warning.
            list.Add(Int(ref r, 0, what));
        }
    }

    /// <summary>
    /// A whole number. One written with a fraction of zero (100.0, 1e2) is that number; anything else
    /// (12.5, a text, a list, a number too large) is an error of this field alone: it keeps
    /// <paramref name="fallback"/>, the rest of the record is read, and a warning names the field.
    /// </summary>
    private static int Int(ref Utf8JsonReader r, int fallback, string field)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            // Accepts plain integers in range; forms such as 100.0 or 1e2 fail here and go on to
            // the next test.
            if (r.TryGetInt32(out var i)) return i;
            // The range is checked before the cast, as a double outside it has no int value. 1e2
            // gives 100; 12.5 differs from its floor 12 and is refused; 3e9 is whole but above
            // 2147483647 and is refused too.
            if (r.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        // Taken before Skip, which would move the reader off the value. For an object or list the
        // current token is only its opening bracket, so a word stands in for it; other values are
        // quoted from their raw bytes.
        var found = r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray
            ? (r.TokenType == JsonTokenType.StartObject ? "an object" : "a list")
            : Encoding.UTF8.GetString(r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan.ToArray());
        // Moves to the end of an object or list and does nothing for a single value. Without it
        // the caller's loop would go on inside the bad value and take its keys or entries for its
        // own.
        r.Skip();
        Log.Warning($"the saved record's \"{field}\" holds {found}, not a whole number; it keeps {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private static float Float(ref Utf8JsonReader r)
    {
        // The finite test refuses numbers beyond the range of a float, such as 1e39, which could
        // otherwise parse as infinity. Infinity is accepted only in the written form below.
        if (r.TokenType == JsonTokenType.Number && r.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (r.TokenType == JsonTokenType.String)
        {
            // The exact words WriteFloat produces, case included; any other string is an error.
            if (r.ValueTextEquals("NaN"u8)) return float.NaN;
            if (r.ValueTextEquals("Infinity"u8)) return float.PositiveInfinity;
            if (r.ValueTextEquals("-Infinity"u8)) return float.NegativeInfinity;
        }
        // Unlike Int there is no fallback: Deserialize turns this into a DataFormatException for
        // the whole record.
        throw Fail(ref r, "a number");
    }

    private static bool Bool(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Fail(ref r, "true or false"),
    };

    /// <summary>
    /// Callers have already filtered out null through Value, and GetString returns null only for a
    /// null token, hence the "!".
    /// </summary>
    private static string Text(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.String ? r.GetString()! : throw Fail(ref r, "a text");

    private static void Next(ref Utf8JsonReader r)
    {
        // Makes the end of the text an exception, so the list loops, which otherwise leave only at
        // a closing bracket, cannot spin there.
        if (!r.Read()) throw new JsonException("the text ends before the record does");
    }

    private static void Expect(ref Utf8JsonReader r, JsonTokenType type, string what)
    {
        // Checks the current token without moving, so the caller must already have stepped onto
        // the value.
        if (r.TokenType != type) throw Fail(ref r, what);
    }

    /// <summary>Moves to the next property name; false at the end of the object.</summary>
    private static bool NextProperty(ref Utf8JsonReader r)
    {
        Next(ref r);
        // The reader enforces the JSON grammar, so at this point only a name or the closing brace
        // can follow. That holds only if the previous value was read or skipped to its last token.
        return r.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves to the property's value; false when it is null (the field keeps its default).</summary>
    private static bool Value(ref Utf8JsonReader r)
    {
        // Has to run once for each matched key. A null is a single token, so when this returns
        // false nothing is left to skip and the next key can be read.
        Next(ref r);
        return r.TokenType != JsonTokenType.Null;
    }

    private static void SkipValue(ref Utf8JsonReader r)
    {
        Next(ref r);
        // Steps over the children of an object or list. An unknown {"x": {"money": 5}} is passed
        // as a whole, and its inner "money" is not mistaken for the player's.
        r.Skip();
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in switch arms and
    /// conditional expressions. The position counts bytes of the UTF-8 form, so it runs ahead of
    /// the character index after non-ASCII text.
    /// </summary>
    private static JsonException Fail(ref Utf8JsonReader r, string expected) =>
        new($"expected {expected} at byte {r.TokenStartIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}, found {r.TokenType}");
}
