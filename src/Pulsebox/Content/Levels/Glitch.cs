namespace Pulsebox.Content.Levels;

/// <summary>GLITCH (Rip, Pixel Heart, 150 BPM): the chiptune at Rip speed; ball chains, steps and a flip in the first chorus, the ship in the break.</summary>
public static class Glitch
{
    public const string Name = "GLITCH";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 3, "pixel-heart.song", "Corrupted pixels")
            .Palette("0D2B1DFF;39FF14FF;145A32FF;B3FFB3FF;020A06FF;FF00E6FF;F9F871FF;00FFC6FF;7CFF6BFF;EFFFF0FF;0B6E4FFF;E4FF1AFF");

        b.Play("intro", "........ s.s.s... S.g.s... s.S.g.s.");
        b.Play("verse", "s.S.g.s. b..S.s.g .s.S.s.u ......S. g.B..S.s ..s.c.S. t..S.g.s ...S.s..");
        b.Flash(b.Section("chorus").start);
        b.Play("chorus", "S.g.s.B. .S.s.g.b");
        b.FlipUp(b.Section("chorus").start + 18);
        b.Play(b.Section("chorus").start + 22, "s.S.s.g. S.s.c.");
        b.FlipDown(b.Section("chorus").start + 38);
        b.Play(b.Section("chorus").start + 42, "S.g.s.B. .S.s.g. a..S..");
        b.Checkpoint(b.Section("break").start);
        b.Ship("break");
        b.Checkpoint(b.Section("chorus2").start);
        b.Flash(b.Section("chorus2").start);
        b.Play("chorus2", "...g.s.B ..S.s.g. b..S.t.. S.g.B..S ..u..... j.s.S.s. ..S.s.g. S.s.....");
        b.Play("outro", "s...c... ........");
        return b;
    }
}
