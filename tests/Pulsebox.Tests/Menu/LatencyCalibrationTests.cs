/*
 * Checks how tap times become a music latency, from the arithmetic up to a calibration driven by
 * key presses. The first tests call LatencyEstimate and ClickTrack directly; the last one starts
 * the host with an audio module, begins a calibration and presses a key at chosen moments. Offsets
 * are in milliseconds, positive for a late tap, while clock times are in seconds.
 */
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Menu.Settings;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

public sealed class LatencyCalibrationTests : IDisposable
{
    private readonly RegistryHarness _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Taps_thirty_milliseconds_late_with_one_stray_tap_give_thirty_milliseconds()
    {
        // The first 15 taps add up to 450, a mean of 30. With the stray 190 the mean would be 40,
        // so it has to be dropped: 15 used of 16. The latency is the offset with its sign turned.
        double[] taps = [29, 31, 30, 29, 31, 30, 28, 32, 30, 29, 31, 30, 28, 32, 30, 190];
        var estimate = LatencyEstimate.Of(taps);
        Assert.Equal(30.0, estimate.offsetMs, 6);
        Assert.Equal((15, 16), (estimate.used, estimate.total));
        Assert.Equal(-30.0, estimate.musicLatencyMs, 6);
        // The 15 taps have a standard deviation of about 1.2 ms; with the stray tap it would be
        // near 39.
        Assert.InRange(estimate.spreadMs, 0.5, 2.5);
    }

    /// <summary>
    /// Clicks start at 2.5 s and come every 0.5 s. The tap at 2.98 is 20 ms before the click at
    /// 3.0, so it is early and negative; 2.74 is just short of the midpoint 2.75 and still belongs
    /// to 2.5.
    /// </summary>
    [Theory]
    [InlineData(2.53, 30)]
    [InlineData(2.98, -20)]
    [InlineData(4.5, 0)]
    [InlineData(2.74, 240)]
    public void A_tap_is_measured_from_the_nearest_click(double time, double offset) =>
        Assert.Equal(offset, LatencyEstimate.OffsetFromNearestBeat(time, 2.5, 0.5), 6);

    [Fact]
    public void The_click_track_holds_each_click_exactly_on_its_beat()
    {
        var tick = new DecodedAudio([1f, 1f, 0.5f, 0.5f], 2, 2, 44100);
        var track = ClickTrack.Render(tick, 120f, 3);
        Assert.Equal((int)Math.Ceiling(2.0 * 44100), track.frames);
        for (var beat = 0; beat < 3; beat++)
        {
            // The data is interleaved stereo, so frame * 2 is the left sample of the click and
            // frame * 2 - 2 that of the frame before, which must be silent. The first click is at
            // full level, the later ones at 0.6.
            var frame = (int)Math.Round(ClickTrack.BeatTime(beat, 120f) * 44100);
            Assert.Equal(beat == 0 ? 1f : 0.6f, track.data[frame * 2]);
            Assert.Equal(0f, track.data[frame * 2 - 2]);
        }
    }

    [Fact]
    public void Key_taps_along_the_clicks_are_measured_on_the_music_clock_and_cancel_keeps_the_latency()
    {
        // 5 ms frames: every tap below falls on a frame, so the clock reads it exactly.
        _rig.Host.FrameDelta = 0.005;
        _rig.Host.Loop.Add(new AudioModule());
        _rig.Start();
        Pulsebox.Data.DataManager.SettingsData.musicLatency = 12f;
        // The tick is silent, because this test needs only the length and the clock of the track,
        // not its sound.
        var tick = new DecodedAudio(new float[200], 100, 2, 44100);
        var track = ClickTrack.Render(tick, LatencyCalibration.Bpm, LatencyCalibration.CountIn + LatencyCalibration.Taps);
        LatencyCalibration? calibration = null;
        new Template("Calibration", go =>
        {
            calibration = go.AddComponent<LatencyCalibration>();
            calibration.clickSource = go.AddComponent<AudioSource>();
            calibration.clickTrack = AudioClip.Create("Clicks", track.frames, track.channels, track.sampleRate, track.data);
        }).Instantiate();
        _rig.Host.Step();
        calibration!.Begin();
        var start = _rig.Host.Now;
        for (var k = 0; k < LatencyCalibration.Taps; k++)
        {
            // One tap 120 ms late, the rest 30 ms late; a tap in the count-in does not count.
            var late = k == 5 ? 0.120 : 0.030;
            if (k == 0) TapAt(start + ClickTrack.BeatTime(1, LatencyCalibration.Bpm) + 0.030);
            // The moments must rise, as the host clock only goes forward. Averaging the 120 ms tap
            // in would give 35.6, so a result of 30 shows it was dropped; 16 offsets from 17
            // presses show the count-in tap was ignored.
            TapAt(start + LatencyCalibration.FirstTapBeat + k * LatencyCalibration.BeatLength + late);
        }
        Assert.False(calibration.isRunning);
        Assert.Equal(16, calibration.offsets.Count);
        Assert.Equal(30.0, calibration.result!.Value.offsetMs, 3);
        Assert.Equal(-30.0, calibration.result.Value.musicLatencyMs, 3);
        // The 12 set before the start must survive, so measuring alone does not write the setting.
        calibration.Cancel();
        Assert.Equal(12f, Pulsebox.Data.DataManager.SettingsData.musicLatency);
    }

    /// <summary>
    /// Steps to one frame before the moment: for 1.0 s it stops at 0.995. The 1e-9 absorbs rounding
    /// in the summed clock, which could otherwise cost a frame and make the tap 5 ms late. The
    /// release gets a frame of its own so that the next press counts as new.
    /// </summary>
    private void TapAt(double when)
    {
        // A press queued now is read by the next frame, at its moment.
        while (_rig.Host.Now < when - _rig.Host.FrameDelta - 1e-9) _rig.Host.Step();
        HeadlessInput.PressKey(Key.Z);
        _rig.Host.Step();
        HeadlessInput.ReleaseKey(Key.Z);
        _rig.Host.Step();
    }
}
