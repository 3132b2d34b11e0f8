/*
 * Places moves on the song's beats section by section and returns the builder unbuilt;
 * LevelSources runs Layout and then calls Build. Calls go in playing order, since each move reads
 * the surface that earlier ones left. Strings played by section name may not outrun their section.
 */
namespace Pulsebox.Content.Levels;

/// <summary>PRISM (Pressure, Glass Circuit, 140 BPM): sharper acid drops with double jump balls; a gravity flip in the second build.</summary>
public static class Prism
{
    public const string Name = "PRISM";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 1, "glass-circuit.song", "Light split by glass")
            .Palette("202A44FF;9CFF57FF;3D5A80FF;E0FBFCFF;0A0F1CFF;EE6C4DFF;FFD23FFF;98C1D9FF;C6FF8AFF;F7FFF7FF;293241FF;F4FF61FF");

        b.Play("intro", "........ s...s... s.s.g... s.s.s...");
        b.Play("build", "s.g.s.s. j.j.s.S. g.s.c... s.s.g...");
        b.Flash(b.Section("drop").start);
        b.Play("drop", "s.S.g.s. B..s.s.g .s.t..S. g.s.b... S.g.s.s. u.....s. a..S.g.s ...s.s..");
        b.Checkpoint(b.Section("break").start);
        b.Play("break", "..s...g. ..s...s. ..c...S. ..s.....");
        b.Checkpoint(b.Section("build2").start);
        // The new ceiling has no end until FlipDown closes it, so keep the two paired: up at 2,
        // last spike at 17, down at 22.
        b.FlipUp(b.Section("build2").start + 2);
        b.Play(b.Section("build2").start + 6, "s.s.S.s. .s.s.");
        b.FlipDown(b.Section("build2").start + 22);
        // Comes after FlipDown because a checkpoint throws while the cube is upside down.
        b.Checkpoint(b.Section("drop2").start);
        b.Flash(b.Section("drop2").start);
        b.Play(b.Section("drop2").start + 2, "S.g.s.b. .s.S.g.t ..s.S.s. B..g.s.S ..u..... .S.c..");
        b.Play("outro", "s...s... ........");
        return b;
    }
}
