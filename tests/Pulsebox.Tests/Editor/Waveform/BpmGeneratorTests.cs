/*
 * Checks how BpmGenerator turns a tempo and a track length into beat lines along z. The
 * constructor sets up a generator on a headless host with two named templates, so a test can tell
 * big lines from small ones by object name. Tests call PlaceBpmLines and read the children of the
 * generator's lines container, whose order is the beat order. Hiding and destroying old lines also
 * depend on host steps.
 */
using System.Numerics;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Tests.Editor.Waveform;

public sealed class BpmGeneratorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BpmGenerator _bpm;

    public BpmGeneratorTests()
    {
        var go = new GameObject("Beat Lines");
        _bpm = go.AddComponent<BpmGenerator>();
        _bpm.beatsParent = go.transform;
        _bpm.bigBeat = new Template("Big", _ => { });
        _bpm.smallBeat = new Template("Small", _ => { });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the current container on each call, so after a second placement it returns the new
    /// lines, not the old ones.
    /// </summary>
    private Transform[] Lines() => Enumerable.Range(0, _bpm.lines!.childCount).Select(_bpm.lines.GetChild).ToArray();

    [Fact]
    public void Lines_stand_one_beat_apart_from_the_start_to_the_end_of_the_track()
    {
        // At the reference speed of 10 units a second a beat of 120 BPM is 5 units: 0, 5 … 100.
        _bpm.PlaceBpmLines(120f, 10f);

        var lines = Lines();
        Assert.Equal(21, lines.Length);
        for (var k = 0; k < lines.Length; k++) Assert.Equal(new Vector3(0f, 0f, 5f * k), lines[k].localPosition);
    }

    [Theory]
    [InlineData(0, new[] { 0, 4, 8 })]
    [InlineData(1, new[] { 3, 7, 11 })]
    [InlineData(3, new[] { 1, 5, 9 })]
    public void Every_fourth_line_counted_from_the_start_beat_is_a_big_one(int startFromBeat, int[] big)
    {
        _bpm.startFromBeat = startFromBeat;
        _bpm.PlaceBpmLines(120f, 5.5f);

        var names = Lines().Select(l => l.gameObject.name).ToArray();
        Assert.Equal(12, names.Length);
        Assert.Equal(big, Enumerable.Range(0, names.Length).Where(k => names[k] == "Big"));
    }

    [Fact]
    public void A_long_track_keeps_its_last_line_on_the_beat()
    {
        // 10 minutes at 173 BPM: a running sum of the spacing drifts; k × spacing does not.
        _bpm.PlaceBpmLines(173f, 600f);

        var lines = Lines();
        // 60 seconds at 10 units each, divided by 173 beats. The product below is taken in double
        // and rounded to float once, and the comparison is exact.
        var spacing = 600f / 173f;
        Assert.Equal(1731, lines.Length);
        Assert.Equal((float)(1730 * (double)spacing), lines[^1].localPosition.Z);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a guard that only asks whether the tempo is &lt;= 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(-90f, 60f)]
    [InlineData(120f, 0f)]
    [InlineData(float.NaN, 60f)]
    public void A_tempo_or_length_that_is_not_positive_places_no_lines_and_does_not_hang(float bpm, float length)
    {
        _bpm.PlaceBpmLines(bpm, length);

        Assert.Equal(0, _bpm.lineCount);
        Assert.Equal(0, _bpm.lines!.childCount);
    }

    [Fact]
    public void Placing_again_replaces_the_lines_at_once()
    {
        _bpm.PlaceBpmLines(120f, 10f);
        var old = _bpm.lines!;
        _bpm.PlaceBpmLines(60f, 10f);

        // The old container is switched off straight away but destroyed only by the following
        // step, when its object converts to false and a single container remains.
        Assert.False(old.gameObject.activeSelf);
        Assert.Equal(11, Lines().Length);
        _host.Step();
        Assert.False(old.gameObject);
        Assert.Equal(1, _bpm.transform.childCount);
    }

    [Fact]
    public void The_lines_are_hidden_while_a_play_test_runs()
    {
        _bpm.PlaceBpmLines(120f, 10f);
        Pulsebox.Editor.EditorManager.IsPlaying = true;
        try
        {
            _host.Step();
            Assert.False(_bpm.lines!.gameObject.activeSelf);
        }
        finally
        {
            Pulsebox.Editor.EditorManager.IsPlaying = false;
        }
        _host.Step();
        Assert.True(_bpm.lines.gameObject.activeSelf);
    }
}
