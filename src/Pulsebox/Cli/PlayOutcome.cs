using System.Text;
using System.Text.Json;
using Pulsebox.Run;
using Pulsebox.Scenes;

namespace Pulsebox.Cli;

/// <summary>The outcome of a headless run, written as one JSON line.</summary>
public sealed record PlayOutcome(
    string level,
    bool finished,
    int attempts,
    IReadOnlyList<PlayDeath> deaths,
    int score,
    float precision,
    int taps,
    double simulatedSeconds,
    double wallSeconds,
    int gen0Collections,
    int gen1Collections,
    int gen2Collections,
    long allocatedBytes,
    long fixedSteps,
    PlayJudgements judgements,
    int checkpoints = 0,
    int jitter = 0,
    int seed = 0)
{
    /// <summary>For each death, the z the run restarted from (0 for the level's beginning).</summary>
    public IReadOnlyList<float> restarts { get; init; } = [];

    /// <summary>The saved money after the run.</summary>
    public int money { get; init; }

    /// <summary>Whether the finished run set a new record.</summary>
    public bool newRecord { get; init; }

    /// <summary>The mean offset of the judged taps of the finished (or last) attempt, in milliseconds (positive: late).</summary>
    public double timingMeanMs { get; init; }

    /// <summary>The spread (standard deviation) of those offsets, in milliseconds.</summary>
    public double timingSpreadMs { get; init; }

    /// <summary>Why the level could not start (its music could not be loaded); null when it could.</summary>
    public string? error { get; init; }

    /// <summary>Simulated seconds per wall-clock second.</summary>
    public double speed => wallSeconds > 0 ? simulatedSeconds / wallSeconds : 0;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("level", level);
            w.WriteBoolean("finished", finished);
            w.WriteNumber("attempts", attempts);
            w.WriteStartArray("deaths");
            foreach (var d in deaths)
            {
                w.WriteStartObject();
                w.WriteNumber("z", Math.Round(d.position.Z, 3));
                w.WriteNumber("y", Math.Round(d.position.Y, 3));
                w.WriteNumber("frame", d.frame);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("score", score);
            w.WriteNumber("precision", Math.Round(precision, 4));
            w.WriteNumber("taps", taps);
            w.WriteNumber("touchPoints", judgements.touchPoints);
            w.WriteNumber("perfect", judgements.perfect);
            w.WriteNumber("good", judgements.good);
            w.WriteNumber("mid", judgements.mid);
            w.WriteNumber("missed", judgements.missed);
            w.WriteNumber("combo", judgements.combo);
            w.WriteNumber("coins", judgements.coins);
            w.WriteNumber("checkpoints", checkpoints);
            w.WriteNumber("jitter", jitter);
            w.WriteNumber("seed", seed);
            w.WriteNumber("simulatedSeconds", Math.Round(simulatedSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteNumber("speed", Math.Round(speed, 1));
            w.WriteNumber("fixedSteps", fixedSteps);
            w.WriteNumber("gen0Collections", gen0Collections);
            w.WriteNumber("gen1Collections", gen1Collections);
            w.WriteNumber("gen2Collections", gen2Collections);
            w.WriteNumber("allocatedBytes", allocatedBytes);
            w.WriteStartArray("restarts");
            foreach (var z in restarts) w.WriteNumberValue(Math.Round(z, 3));
            w.WriteEndArray();
            w.WriteNumber("money", money);
            w.WriteBoolean("newRecord", newRecord);
            w.WriteNumber("timingMeanMs", Math.Round(timingMeanMs, 2));
            w.WriteNumber("timingSpreadMs", Math.Round(timingSpreadMs, 2));
            if (error is not null) w.WriteString("error", error);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
