namespace Pulsebox.Cli;

/// <summary>
/// What a headless run judged: the tap objects of the level, the judgements of the last attempt by
/// grade, its best combo, and the coins collected over the run.
/// </summary>
public readonly record struct PlayJudgements(int touchPoints, int perfect, int good, int mid, int missed, int combo, int coins);
