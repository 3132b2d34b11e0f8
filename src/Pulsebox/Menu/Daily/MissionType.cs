namespace Pulsebox.Menu.Daily;

/// <summary>Which daily counter a mission's progress is.</summary>
public enum MissionType
{
    CollectCoins = 0,
    Deaths = 1,
    Login = 2,
    Jumps = 3,
    FinishChill = 4,
    FinishPressure = 5,
    FinishDespair = 6,
    FinishRip = 7,
    UsedCheckpoint = 8,
    Precision = 9,
    Score = 10,
}
