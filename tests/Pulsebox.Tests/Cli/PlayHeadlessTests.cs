using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Player;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Cli;

public sealed class PlayHeadlessTests
{
    [Fact]
    public void The_tutorial_played_by_itself_is_finished_without_a_death()
    {
        var level = LevelLookup.Load("TUTORIAL", out _)!;
        var taps = AutoTapper.TapFrames(level, Difficulty.Clamped(level.difficulty).ForwardSpeed);

        var outcome = PlayCommand.RunHeadless(level, LevelLookup.MusicOf(level), autoplay: true, maxDeaths: 1);

        Assert.True(outcome.finished, outcome.ToJson());
        Assert.Empty(outcome.deaths);
        Assert.Equal(1, outcome.attempts);
        Assert.Equal(taps.Length, outcome.taps);
        Assert.Equal(PlayScene.FinishZ(level) / 8f, outcome.simulatedSeconds, 0.2);
    }

    [Fact]
    public void Without_taps_the_cube_dies_at_the_first_spike_and_restarts_from_the_start()
    {
        var level = CourseLevel.Create(20f, difficulty: 1);
        var firstSpike = level.levelObjects.First(o => o.id == 2).position.Z;

        var outcome = PlayCommand.RunHeadless(level, LevelLookup.MusicOf(level), autoplay: false, maxDeaths: 2);

        Assert.False(outcome.finished);
        Assert.Equal(2, outcome.deaths.Count);
        Assert.Equal(2, outcome.attempts);
        Assert.All(outcome.deaths, d => Assert.InRange(d.position.Z, firstSpike - 1.5f, firstSpike));
        Assert.Equal(outcome.deaths[0].frame, outcome.deaths[1].frame);
    }

    [Fact]
    public void Tap_frames_are_the_frame_after_each_object_that_must_be_tapped()
    {
        var level = new Pulsebox.Data.LevelData
        {
            objectsCount = 4,
            levelObjects =
            [
                new() { id = Catalogue.TouchPoint, position = new(0, 0.5f, 10.05f) },
                new() { id = Catalogue.JumpBall, position = new(0, 1, 20f) },
                new() { id = 2, position = new(0, 0.5f, 25f) },
                new() { id = Catalogue.Trampoline, position = new(0, 0, 20.01f) },
            ],
        };

        Assert.Equal([101, 201], AutoTapper.TapFrames(level, 10f));
    }
}
