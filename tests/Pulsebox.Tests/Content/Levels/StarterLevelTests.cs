/*
 * Checks that StarterLevel.Generate makes levels that can be finished from a track's tempo and
 * loudness. The theory analyses each rendered track, generates a level per difficulty with a
 * headless game as the check, then plays the result again. The remaining tests replace or omit
 * that game, so that seeding, repair and section splitting are tested by themselves. The class
 * fixture supplies the rendered tracks.
 */
using Pulsebox.Cli;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Scenes;
using Pulsebox.Soundtrack.Analysis;
using Pulsebox.Tests.Run;
using Pulsebox.Tests.Soundtrack;
using Music = Pulsebox.Soundtrack.BuiltInSoundtrack;

namespace Pulsebox.Tests.Content.Levels;

public sealed class StarterLevelTests(SoundtrackFixture soundtrack) : IClassFixture<SoundtrackFixture>
{
    /// <summary>The level as written and read back, played headless by auto-play (with <paramref name="jitter"/> frames of error) over silence as long as the track.</summary>
    private static PlayOutcome Play(LevelData level, double seconds, int jitter = 0)
    {
        // Playing a compressed and decompressed copy also tests the stored form, and leaves the
        // caller's level unchanged. Its musicId becomes "0" because the game gets a single silent
        // clip, whichever track the level was made for.
        var copy = new LevelData();
        LevelDataCompression.Decompress(LevelDataCompression.Compress(level), copy, justBasicInfo: false);
        copy.musicId = "0";
        var silence = new MusicClip { name = "silence", audioClip = RunRig.Silence((float)seconds) };
        return PlayCommand.RunGame(new GameSceneOptions { LevelName = copy.levelName, LevelFile = copy, Autoplay = true, Jitter = jitter, Seed = 3, Tracks = [silence] }, maxDeaths: 1);
    }

    private TempoEstimate Tempo(int id) => TempoDetector.Detect(soundtrack.Rendered[id].ToAudio());

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_level_from_each_track_at_each_difficulty_is_finished_by_auto_play_and_on_chill_by_a_three_frame_bot(int id)
    {
        var tempo = Tempo(id);
        var length = Music.Tracks[id].LengthSeconds;
        for (var difficulty = 0; difficulty <= 3; difficulty++)
        {
            // The check plays each candidate and reports the Z of its deaths, which is what
            // Generate needs to find the move to drop.
            var (level, _, finished) = StarterLevel.Generate("STARTER", Music.Tracks[id].Name, id.ToString(), tempo, difficulty, seed: 1,
                l => Play(l, length) is { } o ? new LevelCheckResult(o.finished, [.. o.deaths.Select(d => d.position.Z)]) : null!);
            Assert.True(finished, $"track {id}, difficulty {difficulty}: the check did not pass");
            // The returned level is played once more, so the result does not rest on Generate's
            // own report.
            Assert.True(Play(level, length).finished, $"track {id}, difficulty {difficulty}: auto-play did not finish");
            Assert.Equal(3, level.levelObjects.Count(o => o.id == Pulsebox.Content.Catalogue.Coin));
            Assert.Equal(1, level.levelObjects.Count(o => o.id == Pulsebox.Content.Catalogue.Finish));
            Assert.Equal(StarterLevel.Description, level.description);
            if (difficulty == 0)
            {
                // Only Chill must forgive timing errors, and there the bot may not die at all.
                var bot = Play(level, length, jitter: 3);
                Assert.True(bot.finished && bot.deaths.Count == 0, $"track {id} on Chill: the ±3-frame bot died at {string.Join(", ", bot.deaths.Select(d => d.position.Z))}");
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_level_text_and_another_seed_another_layout()
    {
        var tempo = Tempo(1);
        string Text(int seed) => LevelDataCompression.Compress(StarterLevel.Generate("STARTER", "Neon Run", "1", tempo, 1, seed).level);

        Assert.Equal(Text(7), Text(7));
        Assert.NotEqual(Text(7), Text(8));
    }

    [Fact]
    public void A_move_the_check_dies_at_is_dropped_and_the_level_laid_out_again()
    {
        var tempo = Tempo(0);
        var deaths = 0;
        float? killedAt = null;
        var (level, repairs, finished) = StarterLevel.Generate("STARTER", "First Steps", "0", tempo, 0, seed: 1, l =>
        {
            // The first check "dies" at the tenth touch point; the second passes.
            if (deaths++ > 0) return new LevelCheckResult(true, []);
            // Sorting by Z makes index 9 the tenth touch point along the track, whatever order the
            // objects are stored in.
            killedAt = l.levelObjects.Where(o => o.id == Pulsebox.Content.Catalogue.TouchPoint).OrderBy(o => o.position.Z).ElementAt(9).position.Z;
            return new LevelCheckResult(false, [killedAt.Value]);
        });

        Assert.True(finished);
        Assert.Equal(1, repairs);
        Assert.DoesNotContain(level.levelObjects, o => o.id == Pulsebox.Content.Catalogue.TouchPoint && Math.Abs(o.position.Z - killedAt!.Value) < 0.01f);
    }

    [Fact]
    public void Sections_follow_the_loudness_four_bars_at_a_time()
    {
        // 120 BPM: a block of four bars is 8 s. Quiet for 32 s, loud for 32 s.
        const double rate = 200;
        // 200 values a second for 64 s gives 12800 values, of which the first 6400 are quiet.
        var loudness = Enumerable.Range(0, (int)(64 * rate)).Select(i => i < 32 * rate ? -40f : -12f).ToArray();
        var tempo = new TempoEstimate(120, 0, 1, new float[loudness.Length], loudness, 64, rate);

        var sections = StarterLevel.Sections(tempo, totalBeats: 128);

        // At two beats a second the change at 32 s falls on beat 64. Each half holds four blocks
        // of 16 beats, and neighbours of equal loudness are joined into one section.
        Assert.Equal([("quiet1", 0.0, 64.0), ("loud2", 64.0, 64.0)], sections.Select(s => (s.name, s.start, s.beats)));
    }
}
