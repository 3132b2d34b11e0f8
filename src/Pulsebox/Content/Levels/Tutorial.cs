namespace Pulsebox.Content.Levels;

/// <summary>
/// TUTORIAL (Chill, First Steps): one thing at a time, each shown by a hint and then practised a few
/// times with room in between. Intro: tap to jump. Build: hold, then touch points on the beat. Drop: a
/// jump ball, a trampoline tapped and one that bounces by itself, gaps, the first coin. Break: a
/// checkpoint, then the ship. Second drop: a checkpoint and the gravity flip, with a coin on the ceiling.
/// Outro: the last coin and the finish.
/// </summary>
public static class Tutorial
{
    public const string Name = "TUTORIAL";

    public static LevelBuilder Layout()
    {
        var b = new LevelBuilder(Name, difficulty: 0, "first-steps.song", "Learn to play: jump, hold, touch points, jump balls, trampolines, the ship and gravity")
            .Palette("2B2F77FF;5EEBFFFF;5B4BD6FF;FF8AD8FF;101433FF;FF4F7BFF;FFD447FF;48FFB0FF;FFB36BFF;F5F3FFFF;2F6FE8FF;FFF27AFF");

        // Intro, beats 0–31: tap to jump.
        b.Hint(2, "TAP TO JUMP");
        b.Play("intro", "........ s..... s..... s..... s.");

        // Build, 32–63: hold, then touch points on the beat.
        b.Hint(32, "HOLD TO KEEP JUMPING");
        b.HoldRun(36, 3);
        b.Hint(48, "TAP ON THE BEAT AS YOU PASS A TOUCH POINT");
        b.Play(52, "j.j.j.j. s...");

        // Drop, 64–127: jump balls, trampolines, gaps, a coin.
        b.Flash(64);
        b.Hint(64, "TAP THE JUMP BALL IN THE AIR");
        b.Play(68, "b..... b.....");
        b.Hint(80, "TAP THE TRAMPOLINE");
        b.Play(84, "t..... t.....");
        b.Hint(96, "THIS TRAMPOLINE BOUNCES BY ITSELF");
        b.Play(100, "a..... a.....");
        b.Hint(110, "JUMP THE GAPS");
        b.Play(112, "g..... g... g...");
        b.Hint(122, "GRAB THE COIN");
        b.Play(124, "c");

        // Break, 128–159: a checkpoint, then the ship.
        b.Hint(128, "CHECKPOINT: AFTER A CRASH YOU START AGAIN HERE");
        b.Checkpoint(130);
        b.Hint(134, "SHIP: HOLD TO CLIMB, LET GO TO SINK. STAY UNDER THE SPIKES");
        b.Ship(136, 156, [140, 144, 148, 152]);

        // Second drop, 160–191: a checkpoint and the gravity flip, with a coin on the ceiling.
        b.Checkpoint(160);
        b.Flash(160);
        b.Hint(161, "TAP THE GRAVITY BALL: UP IS DOWN");
        b.FlipUp(164);
        b.Play(168, "s..... c..... s...");
        b.Hint(184, "FLIP BACK");
        b.FlipDown(186);

        // Outro, 192–207: the last coin and the finish.
        b.Hint(194, "THREE COINS IN EVERY LEVEL");
        b.Play(196, "c.....");
        return b;
    }
}
