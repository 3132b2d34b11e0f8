/*
 * Checks the text format for recorded taps, in which a header is followed by numbered attempts and
 * one press and release frame pair per line. Taps are built in memory, written and parsed back;
 * hand-written variants and malformed texts go straight to Parse. A refusal must carry the line
 * number both as a property and at the start of its message.
 */
using Pulsebox.Run;

namespace Pulsebox.Tests.Run;

public sealed class TapFileTests
{
    [Fact]
    public void A_recorded_run_is_written_attempt_by_attempt_and_reads_back_the_same()
    {
        var file = new TapFile();
        file.BeginAttempt();
        file.Add(new Tap(120, 135));
        file.Add(new Tap(260, 260));
        file.Add(new Tap(260, 262));
        file.BeginAttempt();
        // Two attempts begun in a row leave attempt 2 empty. It must still be written, or the
        // third would read back under the wrong number.
        file.BeginAttempt();
        file.Add(new Tap(1050, 1061));

        var text = file.ToText();

        Assert.Equal("pulsebox-taps 1\nattempt 1\n120 135\n260 260\n260 262\nattempt 2\nattempt 3\n1050 1061\n", text);
        var back = TapFile.Parse(text);
        Assert.Equal(3, back.AttemptCount);
        Assert.Equal([new Tap(120, 135), new Tap(260, 260), new Tap(260, 262)], back.TapsOf(1));
        Assert.Empty(back.TapsOf(2));
        Assert.Equal([new Tap(1050, 1061)], back.TapsOf(3));
        // Asking for an attempt past the last one gives an empty list and does not throw.
        Assert.Empty(back.TapsOf(4));
        Assert.Equal(text, back.ToText());
    }

    [Fact]
    public void Hand_written_files_may_leave_out_the_first_attempt_line_and_use_blank_lines_and_crlf()
    {
        var file = TapFile.Parse("pulsebox-taps 1\r\n\r\n  10   12 \r\n40 41\r\nattempt 2\r\n\r\n");

        Assert.Equal([new Tap(10, 12), new Tap(40, 41)], file.TapsOf(1));
        Assert.Equal(2, file.AttemptCount);
    }

    /// <summary>
    /// Lines are counted from 1, header included. Besides malformed numbers, the rows refuse a
    /// release before its press (30 20), a press before the previous release (15 after 20), a
    /// skipped attempt number, and an attempt 1 line after taps have already opened that attempt
    /// implicitly.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("pulsebox-taps 2\n1 2\n", 1)]
    [InlineData("taps\n", 1)]
    [InlineData("pulsebox-taps 1\n10\n", 2)]
    [InlineData("pulsebox-taps 1\n10 12 14\n", 2)]
    [InlineData("pulsebox-taps 1\nattempt 1\n10 x\n", 3)]
    [InlineData("pulsebox-taps 1\nattempt 1\n-5 3\n", 3)]
    [InlineData("pulsebox-taps 1\nattempt 1\n1.5 3\n", 3)]
    [InlineData("pulsebox-taps 1\nattempt 1\n99999999999 99999999999\n", 3)]
    [InlineData("pulsebox-taps 1\nattempt 1\n30 20\n", 3)]
    [InlineData("pulsebox-taps 1\nattempt 1\n10 20\n15 30\n", 4)]
    [InlineData("pulsebox-taps 1\nattempt 1\n10 20\nattempt 3\n", 4)]
    [InlineData("pulsebox-taps 1\n10 20\nattempt 1\n", 3)]
    [InlineData("pulsebox-taps 1\nattempt\n", 2)]
    [InlineData("pulsebox-taps 1\nattempt 1\nstop\n", 3)]
    public void A_file_that_is_not_a_tap_file_is_refused_with_its_line_number(string text, int line)
    {
        var e = Assert.Throws<TapFileException>(() => TapFile.Parse(text));
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"line {line}: ", e.Message);
    }

    [Fact]
    public void Saving_replaces_the_file_whole()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pulsebox-taps-{Guid.NewGuid():N}.txt");
        try
        {
            // The old content is not a valid tap file, so loading succeeds only if Save leaves
            // none of it behind.
            File.WriteAllText(path, "old");
            var file = new TapFile();
            // No attempt has been begun, so the tap goes into attempt 1.
            file.Add(new Tap(5, 9));
            file.Save(path);
            Assert.Equal([new Tap(5, 9)], TapFile.Load(path).TapsOf(1));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
