/*
 * Lays out an easy level by writing a move pattern for each song section onto a new LevelBuilder,
 * from intro to outro. Layout hands the builder back unfinished; its Build then adds floor,
 * scenery and finish.
 */
namespace Pulsebox.Content.Levels;

/// <summary>DAYBREAK (Chill, First Steps, 110 BPM): the tutorial's track played for real, steps and trampolines in the drops.</summary>
public static class Daybreak
{
    public const string Name = "DAYBREAK";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 0, "first-steps.song", "Sunrise on the first track")
            .Palette("5A2E6BFF;FFB36BFF;8A3F7AFF;FFD6A0FF;1E0F2EFF;FF4F6EFF;FFE066FF;FFA8D8FF;FFCFA0FF;FFF6EEFF;B4508CFF;FFF59AFF");

        b.Play("intro", "........ s...s... s...s.s. j.j.s...");
        b.Play("build", "s.s.g... s.s.j.j. g.s.s... c...s...");
        // Effects and checkpoints are placed by the section's start beat, so they stay on the
        // music if the song's sections move.
        b.Flash(b.Section("drop").start);
        b.Play("drop", "s.s.g.s. b...s.s. u.....s. g.t...s. S.s.g.s. b...a... s.S.g.s. j.j.s...");
        b.Checkpoint(b.Section("break").start);
        b.Play("break", "..s...s. ..g...s. ..c...s. ..s.....");
        b.Checkpoint(b.Section("drop2").start);
        b.Flash(b.Section("drop2").start);
        b.Play("drop2", "..S.g.b. ..s.t... S.s.g.s. u.......");
        b.Play("outro", "s...c... s.......");
        return b;
    }
}
