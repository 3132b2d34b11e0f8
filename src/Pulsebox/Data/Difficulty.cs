using Pulsebox.Engine.Core;

namespace Pulsebox.Data;

/// <summary>
/// Everything a level's difficulty decides, in one row: its name, the forward speed, the divisor of the
/// cube's gravity, the ship's gravity and climb rate, and the frames added to every judgement.
/// </summary>
public sealed record Difficulty(
    int Level,
    string Name,
    float ForwardSpeed,
    float GravityDivisor,
    float ShipGravity,
    float FlySpeed,
    int JudgementOffset)
{
    public const int Chill = 0;
    public const int Pressure = 1;
    public const int Despair = 2;
    public const int Rip = 3;

    /// <summary>The four difficulties, indexed by their level.</summary>
    public static IReadOnlyList<Difficulty> All { get; } =
    [
        new(Chill, "Chill", 8f, 13f, 30f, 6f, 0),
        new(Pressure, "Pressure", 10f, 10f, 40f, 8f, 1),
        new(Despair, "Despair", 10f, 10f, 40f, 8f, 2),
        new(Rip, "Rip", 12.5f, 7.8f, 40f, 8f, 3),
    ];

    /// <summary>The row of <paramref name="level"/>, clamped into 0 to 3 without a word (tools that already warned).</summary>
    public static Difficulty Clamped(int level) => All[Math.Clamp(level, Chill, Rip)];

    /// <summary>
    /// The row a level text's difficulty stands for. A value outside 0 to 3 (a foreign or damaged text)
    /// plays as the nearest difficulty, and says so once, here, where the level is read.
    /// </summary>
    public static Difficulty Of(int level)
    {
        if (level is < Chill or > Rip)
            Log.Warning($"difficulty {level} does not exist; the level plays as {Clamped(level).Name}, the nearest of 0 to 3");
        return Clamped(level);
    }
}
