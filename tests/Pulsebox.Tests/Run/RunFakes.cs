using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Tests.Run;

/// <summary>A HUD that writes down what the run flow shows.</summary>
public sealed class HudLog : IGameHud
{
    public List<int> Attempts { get; } = [];
    public int Shown { get; private set; }
    public int FadedOut { get; private set; }

    public void SetAttemptsCount(int attempt) => Attempts.Add(attempt);
    public void ShowUI() => Shown++;
    public void FadeOut() => FadedOut++;
}

/// <summary>A finish screen that writes down what it was loaded with, and when (in real seconds).</summary>
public sealed class FinishLog : IFinishScreen
{
    public List<(int coins, bool isNewRecord, double at)> Loads { get; } = [];

    public void Load(int collectedCoins, bool isNewRecord) => Loads.Add((collectedCoins, isNewRecord, Time.realtimeSinceStartupAsDouble));
}

/// <summary>A camera that keeps its side and writes down its resets.</summary>
public sealed class CameraLog : IRunCamera
{
    public bool IsCameraReverse { get; set; }
    public Transform? Target { get; private set; }
    public List<(Vector3 position, bool reverse)> Resets { get; } = [];

    public void SetPlayerCameraTarget(Transform target) => Target = target;

    public void ResetPlayerCamera(Vector3 position, bool reverse)
    {
        Resets.Add((position, reverse));
        IsCameraReverse = reverse;
    }
}
