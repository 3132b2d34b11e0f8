/*
 * Lays out a harder level on a new LevelBuilder, working forward through the song. That order
 * matters, since the builder's Claim throws when a move starts before the cube is down from the
 * previous one. The caller still has to run Build.
 */
namespace Pulsebox.Content.Levels;

/// <summary>FRACTURE (Despair, Glass Circuit, 140 BPM): the glass breaks; long ball chains, two flips and a ship break.</summary>
public static class Fracture
{
    public const string Name = "FRACTURE";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 2, "glass-circuit.song", "Cracks in the circuit")
            .Palette("2D0A0AFF;FF7B00FF;5C1A1AFF;FFB570FF;120404FF;FF1F3DFF;FFF275FF;FFAA00FF;FF5E3AFF;FFF1E6FF;7A1F1FFF;FFE28AFF");

        b.Play("intro", "........ s.s.s... S.g.s... s.S.g...");
        b.Play("build", "s.S.g.s. b..S.s.g .s.S.s.c ......S.");
        b.Flash(b.Section("drop").start);
        b.Play("drop", "S.g.s.B. .S.s.g.b ..S.t..S ..B..s.S ..g.S.s. b..S.g.s ...S.s.B ..S.g.s.");
        b.Checkpoint(b.Section("break").start);
        b.Ship("break");
        b.Checkpoint(b.Section("build2").start);
        // Offsets are beats from the section's start, one pattern symbol per beat: the 14 symbols
        // below start at beat 6 and end by 20, between the flips at 2 and 22.
        b.FlipUp(b.Section("build2").start + 2);
        b.Play(b.Section("build2").start + 6, "s.S.g.s. s.c.s.");
        b.FlipDown(b.Section("build2").start + 22);
        b.Checkpoint(b.Section("drop2").start);
        b.Flash(b.Section("drop2").start);
        b.Play(b.Section("drop2").start + 2, "S.g.s.B. .S.s.g.b ..S.s.u. .....S.. j.s.S.s. ..S.t.");
        b.Play("outro", "s...c... ........");
        return b;
    }
}
