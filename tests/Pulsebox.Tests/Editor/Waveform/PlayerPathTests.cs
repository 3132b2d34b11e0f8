using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Audio;
using Pulsebox.Playback;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Editor.Waveform;

public sealed class PlayerPathTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(3.2f)]
    [InlineData(9.5f)]
    public void A_time_no_play_test_reached_is_on_the_straight_run_from_the_start_point(float time)
    {
        using var rig = new WaveformRig();

        MusicSource.SetTime(time);

        // The expected place uses the time the source reports, not the one requested, so any
        // rounding in the seek cancels out.
        Assert.Equal(WaveformRig.StartPoint + new Vector3(0f, 0f, MusicSource.PreciseTime * 10f), rig.Path.GetActualPosition());
    }

    [Fact]
    public void The_record_is_sized_when_the_track_has_loaded_not_while_it_loads()
    {
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Create("slow", () =>
        {
            gate.Wait();
            return new DecodedAudio(WaveformRig.Tone(10000), 10000, 2, 1000);
        });
        // The gate holds the decoder back, so load must be false: the constructor would otherwise
        // wait for pictures until its time limit and fail.
        using var rig = new WaveformRig(clip: clip, load: false);
        MusicSource.LoadMusic(clip);
        rig.Host.Step(3);

        Assert.Equal(0, rig.Path.recordLength);
        Assert.False(rig.Path.IsRecorded(0));
        Assert.Equal(WaveformRig.StartPoint, rig.Path.GetActualPosition());
        Assert.False(rig.Ui.ChangePreviewTime(0.5f));

        gate.Set();
        Assert.True(rig.WaitForPictures());
        // 10000 samples at 1000 Hz are 10 s, or 1000 frames, so the valid indices are 0 to 999.
        Assert.Equal(1000, rig.Path.recordLength);
        Assert.True(rig.Path.IsRecorded(999));
        Assert.False(rig.Path.IsRecorded(1000));
    }

    [Fact]
    public void Each_frame_of_a_play_test_records_where_the_movement_took_the_player_in_it()
    {
        using var rig = new WaveformRig();
        MusicSource.Play();
        rig.Host.AdvanceSeconds(0.5);
        MusicSource.Pause();
        rig.Host.Step();

        var last = TimeManager.Frame;
        Assert.InRange(last, 45, 55);
        for (var f = 1; f <= last; f++)
        {
            Assert.True(rig.Path.TryGetPoint(f, out var point), $"frame {f}");
            // The comparison is exact, so a position stored one frame early or late would show as
            // an error of 0.1 in z.
            Assert.Equal(WaveformRig.StartPoint + new Vector3(0f, 0f, f * 0.1f), point.position);
            Assert.False(point.isInShipMode);
            Assert.Equal(-1f, point.gravitySign);
        }
        Assert.False(rig.Path.TryGetPoint(last + 1, out _));
    }

    [Fact]
    public void A_change_of_difficulty_forgets_the_positions_of_the_old_speed_but_keeps_the_start()
    {
        using var rig = new WaveformRig();
        MusicSource.Play();
        rig.Host.AdvanceSeconds(0.3);
        MusicSource.Pause();
        rig.Host.Step();
        Assert.True(rig.Path.TryGetPoint(20, out _));

        DataManager.ActiveLevelData.difficulty = 3;
        PlayerController.UpdateForwardSpeed();
        // The path needs a frame to notice the new speed and drop its old points. After that, 2 s
        // at 12.5 units a second gives 25.
        rig.Host.Step();

        Assert.False(rig.Path.TryGetPoint(20, out _));
        Assert.True(rig.Path.TryGetPoint(0, out var start));
        Assert.Equal(WaveformRig.StartPoint, start.position);
        MusicSource.SetTime(2f);
        Assert.Equal(WaveformRig.StartPoint + new Vector3(0f, 0f, 25f), rig.Path.GetActualPosition());
    }

    [Fact]
    public void Music_played_while_the_player_is_away_leaves_no_path()
    {
        using var rig = new WaveformRig();
        rig.Player.gameObject.SetActive(false);
        MusicSource.Play();
        rig.Host.AdvanceSeconds(0.3);
        MusicSource.Pause();
        rig.Host.Step();

        Assert.InRange(TimeManager.Frame, 25, 35);
        // Starts at 1 because frame 0 holds the start point even when nothing was recorded.
        for (var f = 1; f <= TimeManager.Frame; f++) Assert.False(rig.Path.TryGetPoint(f, out _));
    }
}
