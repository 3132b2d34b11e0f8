using Pulsebox.Data;

namespace Pulsebox.Menu.Daily;

/// <summary>One daily mission: what it asks, what it pays, and its progress read live from the daily counters.</summary>
public sealed class Mission
{
    public string Description { get; set; } = "";

    /// <summary>Money paid on collection.</summary>
    public int Reward { get; set; }

    /// <summary>Progress needed to complete it.</summary>
    public int Goal { get; set; }

    public MissionType Type { get; set; }

    /// <summary>Run-time copy of the saved collected flag of the slot it fills.</summary>
    public bool IsCollected { get; set; }

    /// <summary>The counter its type reads, from the live daily record (0 before the record is loaded).</summary>
    public int Progress => DataManager.IsDataLoaded ? ProgressIn(DataManager.DailyMissionsData, Type) : 0;

    /// <summary>The counter of <paramref name="type"/> in <paramref name="daily"/>; a <see cref="MissionType.Login"/> is always 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No mission type has that value.</exception>
    public static int ProgressIn(DailyMissionsData daily, MissionType type)
    {
        ArgumentNullException.ThrowIfNull(daily);
        return type switch
        {
            MissionType.CollectCoins => daily.collectedCoins,
            MissionType.Deaths => daily.deaths,
            MissionType.Login => 1,
            MissionType.Jumps => daily.jumps,
            MissionType.FinishChill => daily.playedChill,
            MissionType.FinishPressure => daily.playedPressure,
            MissionType.FinishDespair => daily.playedDespair,
            MissionType.FinishRip => daily.playedRip,
            MissionType.UsedCheckpoint => daily.usedCheckpoints,
            MissionType.Precision => daily.precision,
            MissionType.Score => daily.score,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no mission type has this value"),
        };
    }

    /// <summary>A copy for one of the day's slots: two slots holding the same pool entry keep their own collected flags.</summary>
    public Mission Copy() => new() { Description = Description, Reward = Reward, Goal = Goal, Type = Type, IsCollected = IsCollected };

    /// <summary>What is wrong with this mission as a pool entry; null when nothing is.</summary>
    public string? Problem()
    {
        if (string.IsNullOrWhiteSpace(Description)) return "it has no description";
        if (!Enum.IsDefined(Type)) return $"its type {(int)Type} is not a mission type";
        if (Goal < 1) return $"its goal {Goal} is below 1";
        if (Reward < 0) return $"its reward {Reward} is negative";
        return null;
    }
}
