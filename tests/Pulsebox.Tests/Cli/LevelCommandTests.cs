/*
 * Runs the level info and level encode commands in process and checks their exit code, standard
 * output and standard error. Most tests go through Run, which builds the real command line and
 * captures both streams in string writers; the standard-input test calls LevelCommand.Info
 * directly so that it can hand in its own reader. Input that is not a fixture is written by
 * WriteTemp into a folder owned by the test instance, which Dispose removes. Success is expected
 * as code 0 with JSON on standard output, failure as code 1 with a message on standard error.
 */
using System.CommandLine;
using System.Text.Json;
using Pulsebox.Cli;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Cli;

public sealed class LevelCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and
    /// cases cannot see one another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-level-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Info_prints_the_level_as_json_in_field_order()
    {
        (int code, string stdout, string stderr) = Run("level", "info", LevelFixtures.PathOf("level-v3.0.txt"));

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The line is checked in two pieces. The gap between them falls inside the second object's
        // rotation, so its digits after 0.70710 stay open, while the key order and the other
        // numbers are pinned exactly.
        Assert.StartsWith(
            "{\"compressionVersion\":\"3.0\",\"levelId\":\"lvl-7\",\"musicId\":\"2\",\"levelName\":\"Sample\",\"creatorId\":\"someone\","
            + "\"description\":\"Two objects\",\"objectsCount\":2,\"difficulty\":1,\"colorPalette\":\"FF0000FF;00FF00FF\",\"levelObjects\":["
            + "{\"id\":6,\"isStatic\":true,\"position\":[0,0,5],\"rotation\":[0,0,0,1],\"scale\":[1,1,1],\"parameters\":\"0:1\"},"
            + "{\"id\":3,\"isStatic\":false,\"position\":[1.5,-2.25,10],\"rotation\":[0,0.70710",
            stdout);
        Assert.EndsWith("],\"scale\":[1,2,1],\"parameters\":\"1:1.5:0\"}]}" + Environment.NewLine, stdout);
    }

    [Fact]
    public void Info_with_header_leaves_out_palette_and_objects()
    {
        (int code, string stdout, _) = Run("level", "info", "--header", LevelFixtures.PathOf("level-v3.0.txt"));

        Assert.Equal(0, code);
        // Compared whole, so an extra key would fail. objectsCount still says 2 although the
        // objects themselves are left out.
        Assert.Equal(
            "{\"compressionVersion\":\"3.0\",\"levelId\":\"lvl-7\",\"musicId\":\"2\",\"levelName\":\"Sample\",\"creatorId\":\"someone\","
            + "\"description\":\"Two objects\",\"objectsCount\":2,\"difficulty\":1}" + Environment.NewLine,
            stdout);
    }

    [Theory]
    [InlineData("level-v1.5.txt", "1.5", "0:2:0")]
    [InlineData("level-v2.1.txt", "2.1", "1:1.5:0")]
    [InlineData("level-v2.2.txt", "2.2", "0.5")]
    [InlineData("level-v3.0.txt", "3.0", "0:1")]
    public void Info_reads_every_version(string file, string version, string firstParameters)
    {
        (int code, string stdout, _) = Run("level", "info", LevelFixtures.PathOf(file));

        Assert.Equal(0, code);
        using JsonDocument json = JsonDocument.Parse(stdout);
        Assert.Equal(version, json.RootElement.GetProperty("compressionVersion").GetString());
        // The first object's parameters differ in each fixture, so this check reaches past the
        // header into the decoded objects of that version.
        Assert.Equal(firstParameters, json.RootElement.GetProperty("levelObjects")[0].GetProperty("parameters").GetString());
    }

    [Theory]
    [InlineData("level-v3.5.txt", "Level version 3.5 is not supported. Update the game!")]
    [InlineData("bad-base64.txt", "not a valid level text: bad Base64")]
    [InlineData("cut-short.txt", "not a valid level text: damaged compressed data")]
    public void Info_fails_with_one_line_on_standard_error(string file, string message)
    {
        (int code, string stdout, string stderr) = Run("level", "info", LevelFixtures.PathOf(file));

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Equality rather than Contains: the message and one line end are the entire error output,
        // with nothing before or after.
        Assert.Equal(message + Environment.NewLine, stderr);
    }

    [Fact]
    public void Info_reads_standard_input_for_a_dash()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The dash takes the place of a path and the text comes from the reader passed in, so no
        // console has to be redirected. The added line end is what piped text usually carries;
        // decoding has to put up with it.
        int code = LevelCommand.Info("-", true, new StringReader(LevelFixtures.Read("level-v2.2.txt") + "\n"), stdout, stderr);

        Assert.Equal(0, code);
        Assert.Contains("\"levelName\":\"Old 2.2\"", stdout.ToString());
    }

    [Fact]
    public void Info_on_a_missing_file_says_so()
    {
        (int code, _, string stderr) = Run("level", "info", Path.Combine(_folder, "missing.txt"));

        Assert.Equal(1, code);
        // Only the start is checked; the rest of the message is left open.
        Assert.StartsWith("cannot read ", stderr);
    }

    [Fact]
    public void Encode_then_info_gives_back_the_level_rounded_to_hundredths()
    {
        // The positions are picked for their rounding: 0.004 drops to 0, 12345.678 becomes
        // 12345.68, and 1.005 and -2.675 must go away from zero to 1.01 and -2.68. The floats
        // nearest to those two lie just short of the half, so rounding their exact binary values
        // would give 1 and -2.67 instead. The é in the name checks that text outside ASCII
        // survives, and the empty ids that empty fields do.
        const string json = """
            {"levelId":"","musicId":"3","levelName":"Round trip é","creatorId":"","description":"d","objectsCount":2,"difficulty":2,
             "colorPalette":"112233FF","levelObjects":[
              {"id":6,"isStatic":true,"position":[0.004,1.005,-2.675],"rotation":[0,0,0,1],"scale":[1,1,1],"parameters":"0:1"},
              {"id":4,"isStatic":false,"position":[3.14159,0,12345.678],"rotation":[0,0.38268343,0,0.9238795],"scale":[0.5,2,1],"parameters":"2"}]}
            """;
        string input = WriteTemp(json);

        (int encodeCode, string text, string encodeError) = Run("level", "encode", input);
        // Checked before the exit code, so that a failed encode shows its message in the test
        // report and not just a 1.
        Assert.Equal("", encodeError);
        Assert.Equal(0, encodeCode);
        (int infoCode, string stdout, _) = Run("level", "info", WriteTemp(text));

        Assert.Equal(0, infoCode);
        using JsonDocument result = JsonDocument.Parse(stdout);
        JsonElement root = result.RootElement;
        // The JSON above names no version: encode chooses 3.0 by itself.
        Assert.Equal("3.0", root.GetProperty("compressionVersion").GetString());
        Assert.Equal("Round trip é", root.GetProperty("levelName").GetString());
        Assert.Equal("112233FF", root.GetProperty("colorPalette").GetString());
        JsonElement[] objects = [.. root.GetProperty("levelObjects").EnumerateArray()];
        Assert.Equal([0f, 1.01f, -2.68f], Floats(objects[0], "position"));
        Assert.Equal([3.14f, 0f, 12345.68f], Floats(objects[1], "position"));
        Assert.Equal([0.5f, 2f, 1f], Floats(objects[1], "scale"));
        float[] rotation = Floats(objects[1], "rotation");
        // Rotations are not cut to hundredths: 0.38 would miss this tolerance of 0.00001. Indexes
        // 1 and 3 are y and w, the two parts of this rotation that are not zero.
        Assert.Equal(0.38268343f, rotation[1], 1e-5f);
        Assert.Equal(0.9238795f, rotation[3], 1e-5f);
        Assert.Equal("2", objects[1].GetProperty("parameters").GetString());
    }

    /// <summary>
    /// The first two cases are well-formed JSON with a character the level text cannot carry in
    /// that field, a bar in a name and a semicolon in parameters. The others have the wrong type,
    /// key, array length or syntax. Keys are case-sensitive, so levelname is an unknown key and not
    /// another spelling of levelName.
    /// </summary>
    [Theory]
    [InlineData("""{"levelName":"a|b"}""", "levelName")]
    [InlineData("""{"levelObjects":[{"id":4,"parameters":"1;2"}]}""", "parameters of object 0")]
    [InlineData("""{"levelName":3}""", "not a valid level JSON: levelName must be a string")]
    [InlineData("""{"levelname":"x"}""", "not a valid level JSON: unknown key \"levelname\"")]
    [InlineData("""{"levelObjects":[{"position":[1,2]}]}""", "not a valid level JSON: levelObjects[0].position must be an array of 3 numbers")]
    [InlineData("not json", "not a valid level JSON: ")]
    public void Encode_refuses_what_it_cannot_write(string json, string message)
    {
        (int code, string stdout, string stderr) = Run("level", "encode", WriteTemp(json));

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Contains, because some expected texts are only a part of the message, such as the prefix
        // before the details of a syntax error.
        Assert.Contains(message, stderr);
        // TrimEnd takes off the closing line end, so a one-line message splits into exactly one
        // piece; a message running over two lines would fail here.
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The writers receive what the command sends to its configured output and error. Text
        // written straight to Console would not show up in them.
        int code = CommandLine.Build().Parse(args).Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string WriteTemp(string content)
    {
        // A fresh name for each call lets one test hold several files at once, as the round trip
        // does with its JSON and its encoded text.
        string path = Path.Combine(_folder, $"{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// GetSingle parses straight to float, so the results can be compared exactly with float
    /// literals such as 1.01f.
    /// </summary>
    private static float[] Floats(JsonElement o, string name) =>
        [.. o.GetProperty(name).EnumerateArray().Select(e => e.GetSingle())];
}
