/*
 * Scripts a level as strings of one letter a beat, with calls between them for what has no letter:
 * the ship break and the flip. Each stretch starts where its section or an explicit beat says. The
 * builder is returned unbuilt, for LevelSources to finish.
 */
namespace Pulsebox.Content.Levels;

/// <summary>REDLINE (Rip, Overdrive, 174 BPM): rave at full speed; a tap every beat in the drops, a ship break and a flip in the last drop.</summary>
public static class Redline
{
    public const string Name = "REDLINE";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 3, "overdrive.song", "Past the limit")
            .Palette("1A1A1AFF;FF2A2AFF;3A3A3AFF;FF8C8CFF;050505FF;FFFFFFFF;FF2A2AFF;FFD000FF;FF5555FF;FFF0F0FF;4A0D0DFF;FFE600FF");

        b.Play("intro", "........ s.s.s... S.g.s... s.S.g.s.");
        b.Play("build", "s.S.g.s. b..S.s.g .s.S.s.c ..g.s.s.");
        b.Flash(b.Section("drop").start);
        b.Play("drop", "S.g.s.B. .S.s.g.b ..S.t..S ..B..s.S ..g.S.s. b..S.g.s ...S.s.B ..S.g.s.");
        b.Play("drop1b", "S.g.B..S ..u..... j.s.S.s. ..S.s.g.");
        b.Checkpoint(b.Section("break").start);
        // Enters on the section's third beat, past the half second the checkpoint claims, about
        // 1.45 beats at 174 BPM.
        b.Ship("break");
        b.Checkpoint(b.Section("build2").start);
        b.Play("build2", "...S.g.s ...S.s.c ..S.g.s. S.g.s...");
        b.Checkpoint(b.Section("drop2").start);
        b.Flash(b.Section("drop2").start);
        b.Play("drop2", "...g.s.B ..S.s.g. b..S.t..");
        b.FlipUp(b.Section("drop2").start + 26);
        b.Play(b.Section("drop2").start + 30, "s.S.s.g. S.s.");
        b.FlipDown(b.Section("drop2").start + 44);
        // A numeric start skips the section length check, so count by hand: 48 plus these 16 beats
        // ends at 64.
        b.Play(b.Section("drop2").start + 48, "S.g.s.B. .S.s.g..");
        b.Play("outro", "s.s.S... c....... s....... ........");
        return b;
    }
}
