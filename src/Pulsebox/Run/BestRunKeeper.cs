using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>
/// Keeps the finished run's taps as the level's best run (<see cref="ReplayStore"/>) when it beats the kept
/// one, with the hash of the level it was played on, its result and the restart rule it was played under.
/// </summary>
public sealed class BestRunKeeper : Component
{
    public GameManager? gameManager;
    public TapRecorder? recorder;

    private bool? _useCheckpoints;

    /// <summary>Whether the finished run was kept as the best one.</summary>
    public bool kept { get; private set; }

    protected override void Awake()
    {
        if (gameManager is null) return;
        gameManager.AttemptStarted += OnAttemptStarted;
        gameManager.Finished += OnFinished;
    }

    protected override void OnDestroy()
    {
        if (gameManager is null) return;
        gameManager.AttemptStarted -= OnAttemptStarted;
        gameManager.Finished -= OnFinished;
    }

    // Read before the finish records its result: a first completed level changes where restarts go.
    private void OnAttemptStarted() => _useCheckpoints ??= !DataManager.IsAnyLevelCompleted() || DataManager.UseCheckpoints;

    private void OnFinished()
    {
        if (recorder is null || !DataManager.IsDataLoaded) return;
        var run = TapFile.Parse(recorder.File.ToText());
        run.LevelHash = LevelHash.Of(DataManager.ActiveLevelData);
        run.Precision = ScoreManager.Precision;
        run.Score = ScoreManager.Score;
        run.UseCheckpoints = _useCheckpoints;
        kept = ReplayStore.KeepIfBetter(DataManager.ActiveLevelId, run);
    }
}
