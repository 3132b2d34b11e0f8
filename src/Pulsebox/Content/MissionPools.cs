using Pulsebox.Menu.Daily;

namespace Pulsebox.Content;

/// <summary>
/// The daily mission pools: each day draws two easy missions (three places apart in the easy pool),
/// one medium and one hard. Rewards grow with the effort: a first level finished pays about its coins
/// again, a hard mission about a cheap skin's share.
/// </summary>
public static class MissionPools
{
    public static Mission[] Easy() =>
    [
        M("Log in today", 10, 1, MissionType.Login),
        M("Jump 100 times", 15, 100, MissionType.Jumps),
        M("Collect 3 coins", 20, 3, MissionType.CollectCoins),
        M("Finish a Chill level", 20, 1, MissionType.FinishChill),
        M("Crash 10 times and keep going", 10, 10, MissionType.Deaths),
        M("Restart from a checkpoint 3 times", 15, 3, MissionType.UsedCheckpoint),
        M("Score 5,000 points in total", 15, 5000, MissionType.Score),
    ];

    public static Mission[] Medium() =>
    [
        M("Jump 400 times", 35, 400, MissionType.Jumps),
        M("Collect 8 coins", 40, 8, MissionType.CollectCoins),
        M("Finish a Pressure level", 45, 1, MissionType.FinishPressure),
        M("Finish 3 Chill levels", 35, 3, MissionType.FinishChill),
        M("Score 25,000 points in total", 40, 25000, MissionType.Score),
        M("Finish a level with 80% precision", 45, 80, MissionType.Precision),
    ];

    public static Mission[] Hard() =>
    [
        M("Finish a Despair level", 80, 1, MissionType.FinishDespair),
        M("Finish a Rip level", 120, 1, MissionType.FinishRip),
        M("Collect 20 coins", 90, 20, MissionType.CollectCoins),
        M("Jump 1,500 times", 80, 1500, MissionType.Jumps),
        M("Finish a level with 95% precision", 100, 95, MissionType.Precision),
        M("Score 100,000 points in total", 90, 100000, MissionType.Score),
    ];

    private static Mission M(string description, int reward, int goal, MissionType type) =>
        new() { Description = description, Reward = reward, Goal = goal, Type = type };
}
