namespace Pulsebox.Content.Levels;

/// <summary>DRIFT (Chill, Low Orbit, 100 BPM): slow and wide, a jump every second beat at most; the ship glides through the break.</summary>
public static class Drift
{
    public const string Name = "DRIFT";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 0, "low-orbit.song", "A slow glide through low orbit")
            .Palette("1E3A5FFF;7FE7FFFF;2F5F8AFF;9DB8FFFF;08131FFF;FF6B6BFF;FFC36BFF;7CFFCBFF;A5C8FFFF;F0F8FFFF;24507AFF;FFF1A8FF");

        b.Play("intro", "........ s...s... s...j... s...s...");
        b.Play("verse", "s...s.s. g...s... j.j.s... g.s.c...");
        b.Flash(b.Section("chorus").start);
        b.Play("chorus", "s.s.g.s. b...s.s. t...g.s. S...s...");
        b.Checkpoint(b.Section("break").start);
        b.Ship("break");
        b.Checkpoint(b.Section("chorus2").start);
        b.Flash(b.Section("chorus2").start);
        b.Play("chorus2", ".s.S.g.b ...s.t.. .S.s.c.. .g.s.a..");
        b.Play("outro", "s...c... s.......");
        return b;
    }
}
