/*
 * Lays out a level in song order on a new LevelBuilder, which the caller finishes with Build. It
 * uses the same song as Glitch, so a change to that song's sections shifts both levels.
 */
namespace Pulsebox.Content.Levels;

/// <summary>HEARTBEAT (Despair, Pixel Heart, 150 BPM): chiptune on every second beat, ball chains and steps; ship in the break, a flip in the last chorus.</summary>
public static class Heartbeat
{
    public const string Name = "HEARTBEAT";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 2, "pixel-heart.song", "Eight bits, one pulse")
            .Palette("3C1642FF;FF5DA2FF;6E2594FF;FFD1E8FF;12061AFF;FF2E4CFF;FFE45EFF;5CE1E6FF;FF9ECFFF;FFF4FAFF;8338ECFF;FFF07CFF");

        b.Play("intro", "........ s.s.s... s.g.s... S.s.s...");
        b.Play("verse", "s.S.g.s. b..s.S.g .s.s.u.. ....s.S. g.b..s.S ..g.c... j.s.s.S. ..B..s..");
        b.Flash(b.Section("chorus").start);
        b.Play("chorus", "S.g.s.B. .s.S.g.s ...S.s.g ...S.s.b ..S.g.s. u.....S. g.B..s.S ...g.S..");
        b.Checkpoint(b.Section("break").start);
        b.Ship("break");
        b.Checkpoint(b.Section("chorus2").start);
        b.Flash(b.Section("chorus2").start);
        b.Play("chorus2", "...g.s.B ..s.S.g. b..S.s.c");
        // The 24 symbols above end before this flip at beat 26. The ceiling pattern fills beats 30
        // to 42, the flip down follows at 44, and the last 16 symbols run from 48 to 64.
        // Lengthening one pattern means moving the offsets after it.
        b.FlipUp(b.Section("chorus2").start + 26);
        b.Play(b.Section("chorus2").start + 30, "s.S.s.g. s.s.");
        b.FlipDown(b.Section("chorus2").start + 44);
        b.Play(b.Section("chorus2").start + 48, "S.g.s.B. .s.S.g..");
        b.Play("outro", "s...c... ........");
        return b;
    }
}
