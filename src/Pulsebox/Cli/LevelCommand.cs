/*
 * Groups the subcommands that convert level texts to and from JSON and that list or build the
 * built-in levels. Info and Encode are opposites with the same course: TryReadInput fetches the
 * whole input, LevelDataCompression and LevelJson convert it, and the result is written only once
 * the conversion has succeeded. A failure therefore leaves standard output empty, puts a message
 * on standard error and returns 1, which keeps the commands usable in pipes.
 */
using System.CommandLine;
using Pulsebox.Data;

namespace Pulsebox.Cli;

/// <summary>`pulsebox level info|encode|list|build`: level texts to JSON and back, the built-in levels listed and built from their sources.</summary>
public static class LevelCommand
{
    public static Command Create()
    {
        var level = new Command("level", "Read and write level texts");

        var infoFile = new Argument<string>("FILE") { Description = "File holding a level text, or - for standard input" };
        var header = new Option<bool>("--header") { Description = "Decode the header only (no palette, no objects)" };
        var info = new Command("info", "Decode a level text and print the level as JSON");
        info.Arguments.Add(infoFile);
        info.Options.Add(header);
        // Output goes to the writers of the invocation's configuration rather than straight to
        // Console, so a caller that replaces them captures it. Input still comes from Console.In.
        info.SetAction(result => Info(
            result.GetValue(infoFile)!,
            result.GetValue(header),
            Console.In,
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        level.Subcommands.Add(info);

        var encodeFile = new Argument<string>("FILE") { Description = "File holding a level as JSON (the shape `level info` prints), or - for standard input" };
        var encode = new Command("encode", "Encode a level given as JSON and print its level text (version 3.0)");
        encode.Arguments.Add(encodeFile);
        encode.SetAction(result => Encode(
            result.GetValue(encodeFile)!,
            Console.In,
            result.InvocationConfiguration.Output,
            result.InvocationConfiguration.Error));
        level.Subcommands.Add(encode);

        var list = new Command("list", "List the built-in levels in menu order: name, difficulty, music id and name, length, objects and touch points");
        list.SetAction(result => BuiltInLevelList.Print(result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        level.Subcommands.Add(list);

        var buildDir = new Argument<string>("DIR") { Description = "Folder to write the level texts and manifest.txt into (the repository's assets/levels)" };
        var build = new Command("build", "Build the built-in levels from their sources and write their level texts and the manifest");
        build.Arguments.Add(buildDir);
        build.SetAction(result => BuiltInLevelList.Build(result.GetValue(buildDir)!, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        level.Subcommands.Add(build);
        // Builds its own command with its own arguments; only its place under `level` is decided
        // here.
        level.Subcommands.Add(AutoMapCommand.Build());

        return level;
    }

    /// <summary>Decodes the level text in <paramref name="file"/> and prints it as JSON. Returns the exit code.</summary>
    public static int Info(string file, bool headerOnly, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!TryReadInput(file, stdin, stderr, out string text))
        {
            return 1;
        }

        // Filled in place by Decompress. It is printed only if no exception was thrown, so a
        // half-decoded level is not shown.
        var level = new LevelData();
        try
        {
            // The failure is reported below on one line; the decoder's own console log stays quiet.
            LevelDataCompression.Decompress(text, level, headerOnly, log: null);
        }
        catch (LevelTextBase64Exception)
        {
            stderr.WriteLine("not a valid level text: bad Base64");
            return 1;
        }
        catch (LevelTextDamagedException)
        {
            stderr.WriteLine("not a valid level text: damaged compressed data");
            return 1;
        }
        catch (LevelTextException e)
        {
            // Here the exception's own message is the whole report, while the two cases above
            // replace theirs with fixed wording.
            stderr.WriteLine(e.Message);
            return 1;
        }

        // The same flag goes to the decoder and to the writer. Otherwise the palette and objects
        // that were skipped in decoding would be printed with their default values as if they had
        // been read.
        stdout.WriteLine(LevelJson.Write(level, headerOnly));
        return 0;
    }

    /// <summary>Reads a level as JSON from <paramref name="file"/> and prints its level text. Returns the exit code.</summary>
    public static int Encode(string file, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!TryReadInput(file, stdin, stderr, out string json))
        {
            return 1;
        }

        string text;
        try
        {
            // Two steps in one line: Read rejects JSON of the wrong shape with FormatException,
            // then the level is compressed. A LevelEncodingException is reported separately
            // because the JSON may be well formed and the level still not expressible as a level
            // text.
            text = LevelDataCompression.Compress(LevelJson.Read(json));
        }
        catch (FormatException e)
        {
            stderr.WriteLine("not a valid level JSON: " + e.Message);
            return 1;
        }
        catch (LevelEncodingException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }

        stdout.WriteLine(text);
        return 0;
    }

    /// <summary>
    /// Returns false after reporting the problem, so callers only need to return their exit code.
    /// </summary>
    private static bool TryReadInput(string file, TextReader stdin, TextWriter stderr, out string text)
    {
        try
        {
            // A lone "-" means standard input; a file of that name can still be reached as "./-".
            // Both sources are read to the end, so the entire text is held in memory.
            text = file == "-" ? stdin.ReadToEnd() : File.ReadAllText(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only failures expected from a bad path or an unreadable file are turned into a
            // message; other exceptions pass through to the caller.
            stderr.WriteLine($"cannot read {file}: {e.Message}");
            // An out parameter must be assigned on this path too; callers do not use the value
            // after false.
            text = "";
            return false;
        }
    }
}
