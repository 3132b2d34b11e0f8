using System.Diagnostics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu.Daily;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu.Daily;

/// <summary>
/// A menu scene with the registry, the daily manager and the missions panel (the real row template),
/// a phone clock the test sets, and a time server of the test's own on loopback.
/// </summary>
public sealed class DailyRig : IDisposable
{
    /// <summary>The phone's clock: a fixed moment in UTC.</summary>
    public sealed class PhoneClock : TimeProvider
    {
        public DateTimeOffset now;

        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>Draws the given numbers in turn (then 0).</summary>
    public sealed class Draws(params int[] values) : Random
    {
        private int _next;

        public override int Next(int maxValue) => _next < values.Length ? values[_next++] : 0;
    }

    public static readonly DateTime Day = new(2026, 12, 20, 15, 0, 0, DateTimeKind.Utc);

    public RegistryHarness Registry { get; } = new();
    public TestTimeServer Server { get; } = new() { Time = Day };
    public PhoneClock Phone { get; } = new() { now = new DateTimeOffset(Day) };
    public bool reachable = true;
    public bool serverAnswers = true;
    public Random random = new Draws(0, 0, 0);

    public Mission[] easy =
    [
        Mission("Log in today", 10, 1, MissionType.Login),
        Mission("Jump 100 times", 15, 100, MissionType.Jumps),
        Mission("Collect 5 coins", 20, 5, MissionType.CollectCoins),
        Mission("Finish a Chill level", 20, 1, MissionType.FinishChill),
        Mission("Crash 10 times", 10, 10, MissionType.Deaths),
    ];

    public Mission[] medium = [Mission("Jump 400 times", 35, 400, MissionType.Jumps), Mission("Collect 8 coins", 40, 8, MissionType.CollectCoins)];
    public Mission[] hard = [Mission("Finish a Rip level", 120, 1, MissionType.FinishRip)];

    public DailyManager Manager { get; private set; } = null!;
    public DailyUI Panel { get; private set; } = null!;
    public GameObject Dot { get; private set; } = null!;
    public GameObject Error { get; private set; } = null!;

    public static Mission Mission(string description, int reward, int goal, MissionType type) =>
        new() { Description = description, Reward = reward, Goal = goal, Type = type };

    /// <summary>A record as a player would have it on a day: drawn ids, collected flags, counters.</summary>
    public static Pulsebox.Data.Data Record(string lastDate, int[] ids, bool[]? collected = null, Action<DailyMissionsData>? counters = null)
    {
        var record = DefaultRecord.Create();
        var daily = record.dailyMissions;
        daily.lastDate = lastDate;
        daily.missionId = ids;
        daily.collected = collected ?? new bool[4];
        counters?.Invoke(daily);
        return record;
    }

    /// <summary>Builds the menu scene; with <paramref name="openPanel"/> the panel opens while the check at data load waits for its answer.</summary>
    public void Open(bool openPanel = false)
    {
        SceneManager.Register("Menu", _ =>
        {
            DataRegistryTemplate.Create(RegistryHarness.SampleLevels, []).Instantiate();
            Dot = new GameObject("Notification Dot");
            Dot.SetActive(false);
            var canvas = UIFactory.CreateCanvas("Menu Screen");
            var panelGo = UIFactory.CreateObject("Missions", canvas.transform);
            panelGo.SetActive(false);
            Error = new GameObject("Internet Connection Error");
            Error.transform.SetParent(panelGo.transform, false);
            var list = UIFactory.CreateObject("Mission List", panelGo.transform);
            list.AddComponent<VerticalLayoutGroup>();
            Panel = panelGo.AddComponent<DailyUI>();
            Panel.internetConnectionError = Error;
            Panel.missionTemplate = MissionsPanel.RowTemplate();
            Panel.missionListContainer = list.transform;

            var go = new GameObject("Daily Manager");
            go.SetActive(false);
            Manager = go.AddComponent<DailyManager>();
            Manager.notificationDot = Dot;
            Manager.missionsEasy = easy;
            Manager.missionsMedium = medium;
            Manager.missionsHard = hard;
            Manager.timeProvider = Phone;
            Manager.internetReachable = () => reachable;
            var port = Server.Port;
            Manager.timeServer = () => serverAnswers ? new NetworkTimeServer("127.0.0.1", port) : new NetworkTimeServer("127.0.0.1", ClosedPort);
            Manager.queryDeadline = TimeSpan.FromSeconds(2);
            Manager.random = random;
            go.SetActive(true);
        });
        SceneManager.LoadScene("Menu");
        Registry.Host.Step();
        if (openPanel)
        {
            Assert.True(Manager.IsQuerying);
            Panel.gameObject.SetActive(true);
        }
        Settle();
    }

    /// <summary>A loopback port with nothing behind it: the query is refused at once.</summary>
    public static int ClosedPort { get; } = FreePort();

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> of real time (the reply comes in real time).</summary>
    public bool Pump(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Registry.Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames until no check, query or panel opening is out.</summary>
    public void Settle()
    {
        Assert.True(Pump(() => !Manager || (!Manager.IsQuerying && !Manager.IsCheckingOnLoad && !(Panel && Panel.IsBuilding))), "the day check did not finish");
        Registry.Host.Step(2);
    }

    public void OpenPanel()
    {
        Panel.gameObject.SetActive(true);
        Registry.Host.Step();
        Settle();
    }

    public void ClosePanel()
    {
        Panel.gameObject.SetActive(false);
        Registry.Host.Step();
    }

    /// <summary>Opens the panel: the error panel shows, with no rows and nothing logged as an error.</summary>
    public void AssertPanelShowsTheError()
    {
        OpenPanel();
        Assert.True(Error.activeSelf);
        Assert.Empty(Panel.Rows);
        Assert.Empty(Errors);
    }

    public DailyMissionsData Daily => DataManager.DailyMissionsData;

    public IEnumerable<string> Errors => Registry.Messages.Where(m => m.level == LogLevel.Error).Select(m => m.message);

    public void Dispose()
    {
        Server.Dispose();
        Registry.Dispose();
    }
}
