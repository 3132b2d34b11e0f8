/*
 * Turns move strings into a level on the song's beat grid and hands back the unbuilt builder,
 * which LevelSources builds. Section names supply the start beats, so strings count from zero.
 * Rests are spacing the cube needs to land.
 */
namespace Pulsebox.Content.Levels;

/// <summary>SPARK (Pressure, Neon Run, 128 BPM): a jump on every second beat through the drops, jump balls and a ship break.</summary>
public static class Spark
{
    public const string Name = "SPARK";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 1, "neon-run.song", "House lights and a quick pulse")
            .Palette("16213EFF;00F5D4FF;3A0CA3FF;F72585FF;0B0C1AFF;FF3D3DFF;FFD60AFF;4CC9F0FF;B5179EFF;F1FAEEFF;4361EEFF;FEE440FF");

        b.Play("intro", "........ s...s... s.s.s... g...s...");
        b.Play("build", "s.s.g.s. j.j.s.s. g.s.S... s.c.s...");
        b.Flash(b.Section("drop").start);
        // The step at beat 32 drops at 36 and stays claimed a quarter second more, so the next
        // spike waits until 38.
        b.Play("drop", "s.S.g.s. b..s.s.g .t..s.S. g.s.b... u.....s. j.s.s.S. ..a..s.S .s.b..s.");
        b.Checkpoint(b.Section("break").start);
        b.Ship("break");
        b.Play("build2", ".s.s.c.. s.s.s...");
        b.Checkpoint(b.Section("drop2").start);
        b.Flash(b.Section("drop2").start);
        b.Play("drop2", "...g.s.b ..s.S.g. t..s.S.. b..g.s.S .s.u.... ..S.g.c.");
        b.Play("outro", "s...s... ........");
        return b;
    }
}
