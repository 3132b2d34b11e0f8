/*
 * Checks how LevelBuilder turns beats into positions and which moves it accepts. Tests create a
 * builder from a title, a difficulty and a song, place moves by beat or by section name, then read
 * positions straight from the builder or from the objects that Build returns. Order matters, since
 * a move is judged against the ones placed before it.
 */
using Pulsebox.Content;
using Pulsebox.Content.Levels;

namespace Pulsebox.Tests.Content.Levels;

public sealed class LevelBuilderTests
{
    [Fact]
    public void Beats_are_laid_out_at_the_forward_speed_from_the_tracks_first_beat()
    {
        // Low Orbit: 100 BPM, first beat 0.5 s in; Chill runs at 8 units a second.
        var b = new LevelBuilder("T", 0, "low-orbit.song");

        // At 8 units a second, the 0.5 s before the first beat put beat 0 at Z 4.
        Assert.Equal(4f, b.Z(0), 3);
        // One beat at 100 BPM lasts 0.6 s, so ten beats cover 48 units and beat 10 lies at Z 52.
        Assert.Equal(4f + (8 * 0.6f * 10), b.Z(10), 3);
        Assert.Equal(["intro", "verse", "chorus", "break", "chorus2", "outro"], b.sections.Select(s => s.name));
        Assert.Equal(64, b.Section("chorus").start);
        Assert.Equal("chorus", b.Section("chorus2").kind);
    }

    [Fact]
    public void A_move_before_the_cube_is_down_from_the_last_one_is_refused_with_both_beats()
    {
        var b = new LevelBuilder("T", 1, "neon-run.song");
        b.Spike(8);

        var e = Assert.Throws<InvalidOperationException>(() => b.Spike(9));
        Assert.Contains("beat 9", e.Message);
        Assert.Contains("beat 8", e.Message);
    }

    [Fact]
    public void Moves_that_do_not_fit_their_section_or_are_unknown_are_refused()
    {
        var b = new LevelBuilder("T", 1, "neon-run.song");

        // Three separate refusals: a pattern too long for its section, an unknown move letter, and
        // a section name this song lacks.
        Assert.Throws<ArgumentException>(() => b.Play("outro", new string('.', 17)));
        Assert.Throws<ArgumentException>(() => b.Play(0, "q"));
        Assert.Throws<ArgumentException>(() => b.Section("chorus"));
    }

    [Fact]
    public void A_gap_leaves_no_floor_between_the_take_off_and_the_landing()
    {
        var b = new LevelBuilder("T", 1, "neon-run.song");
        var z = b.Z(8);
        b.Gap(8);
        var level = b.Build();

        // Only objects below Y 0 count as ground floor, and each id covers its own reach along Z:
        // 5 for 18, 2 for 1 and 0.5 for 11.
        bool Floored(float at) => level.levelObjects.Any(o => o.id is 1 or 11 or 18 && o.position.Y < 0
            && MathF.Abs(o.position.Z - at) <= (o.id == 18 ? 5f : o.id == 1 ? 2f : 0.5f));
        Assert.True(Floored(z));
        Assert.False(Floored(z + (b.arc.Distance() / 2f)));
        Assert.True(Floored(z + b.arc.Distance()));
        Assert.Single(level.levelObjects, o => o.id == Catalogue.TouchPoint);
        Assert.Single(level.levelObjects, o => o.id == Catalogue.Finish && MathF.Abs(o.position.Z - b.Z(b.totalBeats)) < 1e-3f);
    }

    [Fact]
    public void A_teleporter_lifts_onto_a_lane_moves_may_run_on_until_its_end_comes_near()
    {
        var b = new LevelBuilder("T", 1, "neon-run.song");
        b.Teleport(8, 8);

        Assert.Equal(10, b.GroundHeight(b.Z(10)));
        Assert.Equal(10.5f, b.Surface(b.Z(10)).restY);
        b.Spike(10);
        // The lane runs from beat 8 to 16, so beat 10 is free while beat 15 is too close to its
        // end.
        Assert.Throws<InvalidOperationException>(() => b.Spike(15));
        Assert.Equal(0, b.GroundHeight(b.Z(17)));
        var lane = b.Build().levelObjects.Where(o => o.position.Y > 9f && o.id is 1 or 11 or 18).ToArray();
        Assert.NotEmpty(lane);
        Assert.All(lane, o => Assert.Equal(9.5f, o.position.Y));
    }
}
