using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Run;

namespace Pulsebox.Menu.Daily;

/// <summary>
/// The daily missions: the three pools, the day check (a new set is drawn only when both the phone's
/// clock and the network time say the stored date is past), the draw, the counters a finished level
/// moves, and the dot on the missions button that tells a reward is waiting.
/// </summary>
public sealed class DailyManager : SceneSingleton<DailyManager>
{
    /// <summary>
    /// A stored date more than this many days after the clock's is no date the game wrote today (a bad
    /// reply once gave it); it counts as past, or it would hold back new missions until it came.
    /// </summary>
    public const int FutureDateSlackDays = 2;

    public GameObject? notificationDot;
    public Mission[] missionsEasy = [];
    public Mission[] missionsMedium = [];
    public Mission[] missionsHard = [];

    /// <summary>The phone's clock and time zone.</summary>
    public TimeProvider timeProvider = TimeProvider.System;

    /// <summary>Whether the phone reports a way to the internet.</summary>
    public Func<bool> internetReachable = NetworkReachability.IsReachable;

    /// <summary>The NTP server to ask, looked up at each query (the setting may change).</summary>
    public Func<NetworkTimeServer> timeServer = () => NetworkTimeServer.Choose(DataManager.IsDataLoaded ? DataManager.SettingsData.ntpServer : null);

    /// <summary>How long a query may take.</summary>
    public TimeSpan queryDeadline = HttpRequest.NetworkTimeDeadline;

    public Random random = Random.Shared;

    private Task<bool>? _networkCheck;
    private string? _poolProblem;
    private bool _checkingOnLoad;

    /// <summary>Today's missions, [easy, easy, medium, hard]; none until the first day check or panel build.</summary>
    public static Mission[]? ActiveMissions { get; private set; }

    /// <summary>True while the network query of a day check is out.</summary>
    public bool IsQuerying => _networkCheck is { IsCompleted: false };

    /// <summary>True from data load until its day check has finished.</summary>
    public bool IsCheckingOnLoad => _checkingOnLoad;

    /// <summary>Why the pools cannot be drawn from; null when they can.</summary>
    public string? PoolProblem => _poolProblem;

    protected override void OnSingletonAwake()
    {
        ActiveMissions = null;
        _poolProblem = PoolsProblem();
        if (_poolProblem is not null) Log.Warning($"the daily missions are not available: {_poolProblem}");
        // The menu's registry loads the record in its Start, after this: its notice starts the day check.
        DataManager.OnDataLoaded += OnDataLoaded;
    }

    protected override void OnSingletonDestroy() => DataManager.OnDataLoaded -= OnDataLoaded;

    private string? PoolsProblem()
    {
        foreach (var (name, pool) in new[] { ("easy", missionsEasy), ("medium", missionsMedium), ("hard", missionsHard) })
        {
            if (pool is null || pool.Length == 0) return $"the {name} pool is empty";
            for (var i = 0; i < pool.Length; i++)
            {
                if (pool[i] is null) return $"{name} mission {i} is missing";
                if (pool[i].Problem() is { } problem) return $"{name} mission {i} (\"{pool[i].Description}\"): {problem}";
            }
        }
        return null;
    }

    // ---- the day check ---------------------------------------------------------------------------

    private void OnDataLoaded() => _ = CheckDayOnLoadAsync();

    private async Task CheckDayOnLoadAsync()
    {
        _checkingOnLoad = true;
        try
        {
            if (IsPhoneNewDay())
            {
                await CheckNetworkDayAsync();
                if (!this) return;
                RefreshDot();
            }
            else if (internetReachable())
            {
                if (LoadFromData()) RefreshDot();
            }
        }
        catch (Exception e)
        {
            Log.Warning($"the daily missions could not be checked: {e.Message}");
        }
        finally
        {
            _checkingOnLoad = false;
        }
    }

    /// <summary>The phone's local time now.</summary>
    public DateTime PhoneNow => timeProvider.GetLocalNow().DateTime;

    /// <summary>Whether the phone's clock says the stored date is past (the first step of every day check).</summary>
    public bool IsPhoneNewDay() => IsNewDay(PhoneNow, DataManager.DailyMissionsData.lastDate, PhoneNow);

    /// <summary>
    /// Whether <paramref name="now"/> lies on a later day than the stored date, or more than
    /// <see cref="FutureDateSlackDays"/> days before it. A date that does not parse counts as the day
    /// before <paramref name="phoneNow"/>.
    /// </summary>
    public static bool IsNewDay(DateTime now, string lastDate, DateTime phoneNow)
    {
        var last = ParseLastDate(lastDate, phoneNow).Date;
        return now.Date > last || now.Date < last.AddDays(-FutureDateSlackDays);
    }

    public static DateTime ParseLastDate(string lastDate, DateTime phoneNow) =>
        DateTime.TryParse(lastDate, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed) ? parsed : phoneNow.AddDays(-1);

    /// <summary>How a network date is stored: the invariant general pattern, e.g. 03/07/2025 14:05:09.</summary>
    public static string FormatDate(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks the network time and, when it says the stored date is past, starts a new day (clears the
    /// counters and draws). One query at a time: a check started while one is out shares it, so the
    /// check at data load and an opened panel never draw twice. True when the network time was read.
    /// </summary>
    public Task<bool> CheckNetworkDayAsync()
    {
        if (_networkCheck is { IsCompleted: false } running) return running;
        return _networkCheck = QueryAndDrawAsync();
    }

    private async Task<bool> QueryAndDrawAsync()
    {
        var server = timeServer();
        var (ok, time) = await HttpRequest.TryGetNetworkTimeAsync(server.Host, server.Port, timeProvider.LocalTimeZone, queryDeadline);
        if (!ok || !this || !DataManager.IsDataLoaded) return ok;
        var daily = DataManager.DailyMissionsData;
        // Decided after the answer, on the date stored now: what was drawn (and collected) while the
        // query was out is not wiped by a second draw.
        if (IsNewDay(time, daily.lastDate, PhoneNow))
        {
            daily.Clear();
            daily.lastDate = FormatDate(time);
            DrawNewMissions();
        }
        return true;
    }

    // ---- drawing ---------------------------------------------------------------------------------

    /// <summary>Draws a new set into the saved ids and saves.</summary>
    public static void LoadNewMissions() => Instance?.DrawNewMissions();

    /// <summary>Rebuilds <see cref="ActiveMissions"/> from the saved ids; false (with a warning) when they do not fit the pools.</summary>
    public static bool LoadMissionFromData() => Instance?.LoadFromData() ?? false;

    private bool DrawNewMissions()
    {
        if (_poolProblem is not null)
        {
            Log.Warning($"no daily missions drawn: {_poolProblem}");
            return false;
        }
        var ids = DataManager.DailyMissionsData.missionId;
        if (ids.Length < DailyMissionsData.SlotCount) ids = DataManager.DailyMissionsData.missionId = new int[DailyMissionsData.SlotCount];
        ids[0] = random.Next(missionsEasy.Length);
        // The second easy mission is the one three places further on, so the two differ in any pool but of 1 or 3.
        ids[1] = (ids[0] + 3) % missionsEasy.Length;
        ids[2] = random.Next(missionsMedium.Length);
        ids[3] = random.Next(missionsHard.Length);
        ActiveMissions = Pick(ids, DataManager.DailyMissionsData.collected);
        DataManager.SaveData();
        return true;
    }

    private bool LoadFromData()
    {
        if (_poolProblem is not null)
        {
            Log.Warning($"the daily missions cannot be shown: {_poolProblem}");
            return false;
        }
        var daily = DataManager.DailyMissionsData;
        var ids = daily.missionId;
        var pools = Pools;
        for (var i = 0; i < DailyMissionsData.SlotCount; i++)
        {
            if (i < ids.Length && ids[i] >= 0 && ids[i] < pools[i].Length) continue;
            Log.Warning($"the saved daily mission {(i < ids.Length ? ids[i] : -1)} of slot {i} is not in its pool of {pools[i].Length}; the missions cannot be shown");
            return false;
        }
        ActiveMissions = Pick(ids, daily.collected);
        return true;
    }

    private Mission[][] Pools => [missionsEasy, missionsEasy, missionsMedium, missionsHard];

    private Mission[] Pick(int[] ids, bool[] collected)
    {
        var pools = Pools;
        var set = new Mission[DailyMissionsData.SlotCount];
        for (var i = 0; i < set.Length; i++)
        {
            set[i] = pools[i][ids[i]].Copy();
            set[i].IsCollected = i < collected.Length && collected[i];
        }
        return set;
    }

    // ---- the dot and the counters ----------------------------------------------------------------

    /// <summary>Lights the dot exactly when a mission of today's set is complete and not collected.</summary>
    public static void CheckMissionsToCollect() => Instance?.RefreshDot();

    private void RefreshDot()
    {
        if (ActiveMissions is not { } missions || !DataManager.IsDataLoaded) return;
        var collected = DataManager.DailyMissionsData.collected;
        var any = false;
        for (var i = 0; i < missions.Length; i++)
            if (!(i < collected.Length && collected[i]) && missions[i].Progress >= missions[i].Goal) any = true;
        if (notificationDot is not null && notificationDot) notificationDot.SetActive(any);
    }

    /// <summary>
    /// Counts a finished level: its difficulty's played count, <paramref name="collectedCoins"/>, the run's
    /// score and the day's best precision in percent; then the dot. Not saved here (the run flow saves).
    /// </summary>
    public static void UpdateDataOnFinish(int collectedCoins)
    {
        if (DataManager.IsDataLoaded)
            CountFinish(DataManager.DailyMissionsData, DataManager.ActiveLevelData.difficulty, collectedCoins, ScoreManager.Score, ScoreManager.Precision);
        CheckMissionsToCollect();
    }

    /// <summary>The counting of <see cref="UpdateDataOnFinish"/> (another difficulty than 0 to 3 counts none); counters stop at the largest int.</summary>
    public static void CountFinish(DailyMissionsData daily, int difficulty, int collectedCoins, int score, float precision)
    {
        ArgumentNullException.ThrowIfNull(daily);
        switch (difficulty)
        {
            case 0: daily.playedChill = Add(daily.playedChill, 1); break;
            case 1: daily.playedPressure = Add(daily.playedPressure, 1); break;
            case 2: daily.playedDespair = Add(daily.playedDespair, 1); break;
            case 3: daily.playedRip = Add(daily.playedRip, 1); break;
        }
        daily.collectedCoins = Add(daily.collectedCoins, Math.Max(collectedCoins, 0));
        daily.score = Add(daily.score, Math.Max(score, 0));
        var percent = float.IsFinite(precision) ? (int)Math.Clamp(MathF.Floor(precision * 100f), 0f, 100f) : 0;
        daily.precision = Math.Max(daily.precision, percent);
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the int range.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
