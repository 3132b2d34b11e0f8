/*
 * Runs the daily missions through a whole menu scene, with a fresh DailyRig for each test because
 * xUnit builds a new instance of the class per test. What the scene reads at its start (stored
 * record, pools, draws, reachability, clocks) must be set before Open, which loads the scene and
 * pumps frames until the day check has ended. OpenPanel, the row clicks and the asserts work on
 * that settled scene. Results are read from the live record, the stored record, the static
 * ActiveMissions and the scene objects. The phone clock and the server both start at DailyRig.Day.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Menu.Daily;

namespace Pulsebox.Tests.Menu.Daily;

/// <summary>The day check, the draw, the panel's rows, collecting and the dot, in a menu scene against a time server on loopback.</summary>
public sealed class DailyManagerTests : IDisposable
{
    private readonly DailyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Has to run before Open, since the day check reads the stored record while the scene loads.
    /// The ids are places in the pools, in the order easy, easy, medium, hard; leaving out
    /// collected gives four false flags.
    /// </summary>
    private void Store(string lastDate, int[] ids, bool[]? collected = null, Action<DailyMissionsData>? counters = null) =>
        _rig.Registry.Store(DailyRig.Record(lastDate, ids, collected, counters));

    [Fact]
    public void A_fresh_record_counts_as_yesterday_and_draws_a_set_dated_with_the_network_time()
    {
        // A record without a date makes the check ask the server once. The date written is the
        // server's answer, and it reaches the stored record as well as the live one.
        _rig.Open();
        Assert.Equal(1, _rig.Server.Requests);
        Assert.Equal("12/20/2026 15:00:00", _rig.Daily.lastDate);
        Assert.NotNull(DailyManager.ActiveMissions);
        Assert.Equal("12/20/2026 15:00:00", _rig.Registry.StoredRecord().dailyMissions.lastDate);

        // The second opening falls on the day just dated, so the rows come from the set in memory
        // and the request count stays at 1.
        _rig.OpenPanel();
        Assert.Equal(1, _rig.Server.Requests);
        Assert.Equal(4, _rig.Panel.Rows.Count);
        Assert.False(_rig.Error.activeSelf);
    }

    [Fact]
    public void A_fresh_record_without_the_network_draws_nothing_and_the_panel_shows_the_error()
    {
        // The device still counts as reachable here; only the query fails, because it goes to a
        // closed port. The date stays empty, so a later check still sees a day without a set.
        _rig.serverAnswers = false;
        _rig.Open();
        Assert.Null(DailyManager.ActiveMissions);
        Assert.Equal("", _rig.Daily.lastDate);

        _rig.AssertPanelShowsTheError();
    }

    [Fact]
    public void The_phone_clock_a_day_ahead_with_the_network_still_on_the_stored_day_keeps_the_set()
    {
        // The phone reads the 21st and the stored day is the 20th, which is reason enough to ask.
        // The server answers the 20th, and its answer wins: date, counter, ids and collected flag
        // all stay.
        Store("12/20/2026 09:00:00", [1, 4, 1, 0], [true, false, false, false], d => d.jumps = 50);
        _rig.Phone.now = new DateTimeOffset(DailyRig.Day.AddDays(1));
        _rig.Open();
        Assert.Equal(1, _rig.Server.Requests);
        Assert.Equal("12/20/2026 09:00:00", _rig.Daily.lastDate);
        Assert.Equal(50, _rig.Daily.jumps);
        Assert.Equal([1, 4, 1, 0], _rig.Daily.missionId);
        Assert.True(_rig.Daily.collected[0]);
        // Not rebuilt from the saved ids in this path.
        Assert.Null(DailyManager.ActiveMissions);
        Assert.False(_rig.Dot.activeSelf);
    }

    [Fact]
    public void The_network_a_day_ahead_with_the_phone_clock_on_the_stored_day_is_not_even_asked()
    {
        Store("12/20/2026 09:00:00", [0, 3, 1, 0], counters: d => d.collectedCoins = 2);
        // The phone clock decides whether to ask at all. It still shows the stored day, so the
        // server's later date is never seen and the saved set is used.
        _rig.Server.Time = DailyRig.Day.AddDays(1);
        _rig.Open();
        Assert.Equal(0, _rig.Server.Requests);
        Assert.Equal("12/20/2026 09:00:00", _rig.Daily.lastDate);
        Assert.Equal(2, _rig.Daily.collectedCoins);
        // The ids [0, 3, 1, 0] are looked up in the pools: easy[0], easy[3], medium[1], hard[0].
        Assert.Equal(["Log in today", "Finish a Chill level", "Collect 8 coins", "Finish a Rip level"], DailyManager.ActiveMissions!.Select(m => m.Description));
        // The saved login mission is complete and not collected.
        Assert.True(_rig.Dot.activeSelf);
    }

    [Fact]
    public void A_same_day_without_reachability_leaves_the_missions_alone_and_the_panel_shows_the_error()
    {
        Store("12/20/2026 09:00:00", [0, 3, 1, 0]);
        // Reachability matters even when the phone clock is on the stored day: no missions are
        // rebuilt from the saved ids and no query goes out.
        _rig.reachable = false;
        _rig.Open();
        Assert.Null(DailyManager.ActiveMissions);
        _rig.AssertPanelShowsTheError();
        Assert.Equal(0, _rig.Server.Requests);
    }

    [Fact]
    public void From_five_easy_missions_a_first_draw_of_4_makes_the_second_easy_mission_index_2()
    {
        // The three draws pick the first easy, the medium and the hard mission. The second easy
        // one takes no draw: it lies three places on, wrapping round, so (4 + 3) % 5 = 2.
        _rig.random = new DailyRig.Draws(4, 1, 0);
        _rig.Open();
        Assert.Equal([4, 2, 1, 0], _rig.Daily.missionId);
        Assert.Equal(["Crash 10 times", "Collect 5 coins", "Collect 8 coins", "Finish a Rip level"], DailyManager.ActiveMissions!.Select(m => m.Description));
        Assert.Equal([4, 2, 1, 0], _rig.Registry.StoredRecord().dailyMissions.missionId);
    }

    [Fact]
    public void A_login_mission_is_complete_from_the_draw_and_lights_the_dot()
    {
        // The rig's draws are all 0, so the first mission is easy[0], the login one. Its goal of 1
        // is met without any counter, which is why the dot lights before the panel is opened.
        _rig.Open();
        Assert.Equal("Log in today", DailyManager.ActiveMissions![0].Description);
        Assert.True(_rig.Dot.activeSelf);
    }

    [Fact]
    public void Collecting_twice_pays_once_and_a_mission_below_its_goal_pays_nothing()
    {
        _rig.Open();
        _rig.OpenPanel();
        var money = DataManager.PlayerData.Money;
        var login = _rig.Panel.Rows[0];
        login.OnCollectButtonClicked();
        // The second click finds the mission already collected, so the money rises by the reward
        // of 10 and not by 20. The flag is also in the stored record, so a restart cannot pay
        // again.
        login.OnCollectButtonClicked();
        Assert.Equal(money + 10, DataManager.PlayerData.Money);
        Assert.True(_rig.Daily.collected[0]);
        Assert.True(login.completedPanel!.activeSelf);
        Assert.False(login.collectButton!.interactable);
        Assert.True(_rig.Registry.StoredRecord().dailyMissions.collected[0]);

        // Row 1 holds easy[3], since (0 + 3) % 5 = 3. No Chill level has been finished, so
        // progress is 0 of 1, and calling the handler directly shows that it checks the goal
        // itself and does not rely on the disabled button.
        var jumps = _rig.Panel.Rows[1];
        Assert.Equal("Finish a Chill level", jumps.mission!.Description);
        Assert.False(jumps.collectButton!.interactable);
        jumps.OnCollectButtonClicked();
        Assert.Equal(money + 10, DataManager.PlayerData.Money);
        Assert.False(_rig.Daily.collected[1]);

        // Closing the panel puts the dot out: nothing is left to collect.
        _rig.ClosePanel();
        Assert.False(_rig.Dot.activeSelf);
    }

    [Fact]
    public void Progress_above_the_goal_reads_7_of_5_with_a_full_bar()
    {
        Store("12/20/2026 09:00:00", [2, 0, 0, 0], counters: d => d.collectedCoins = 7);
        _rig.Open();
        _rig.OpenPanel();
        var row = _rig.Panel.Rows[0];
        Assert.Equal("Collect 5 coins", row.missionText!.text);
        Assert.Equal("20", row.rewardText!.text);
        // The text shows the raw counter while the bar stops at its maximum: 7 coins against a
        // goal of 5 read 7/5, with a normalized value of 1.
        Assert.Equal("7/5", row.progressText!.text);
        Assert.Equal(5f, row.progressSlider!.maxValue);
        Assert.Equal(1f, row.progressSlider.normalizedValue);
        Assert.True(row.collectButton!.interactable);
        Assert.False(row.completedPanel!.activeSelf);
    }

    [Fact]
    public void The_check_at_data_load_and_a_panel_opened_with_it_share_one_query_and_pay_once()
    {
        // The delay keeps the first query out long enough for Open to activate the panel while it
        // is still running; Open asserts IsQuerying at that moment. The panel then has to wait for
        // that query instead of sending its own.
        _rig.Server.Delay = TimeSpan.FromMilliseconds(150);
        _rig.Open(openPanel: true);
        Assert.Equal(1, _rig.Server.Requests);
        Assert.Equal(4, _rig.Panel.Rows.Count);
        var money = DataManager.PlayerData.Money;
        _rig.Panel.Rows[0].OnCollectButtonClicked();
        Assert.Equal(money + 10, DataManager.PlayerData.Money);

        // Opened again on the same day: the set stays, collected.
        _rig.ClosePanel();
        _rig.OpenPanel();
        Assert.Equal(1, _rig.Server.Requests);
        Assert.True(_rig.Panel.Rows[0].mission!.IsCollected);
        _rig.Panel.Rows[0].OnCollectButtonClicked();
        Assert.Equal(money + 10, DataManager.PlayerData.Money);
    }

    [Fact]
    public void A_day_that_passes_while_the_game_runs_brings_a_new_set_at_the_next_panel_opening()
    {
        _rig.Open();
        _rig.OpenPanel();
        _rig.Panel.Rows[0].OnCollectButtonClicked();
        _rig.ClosePanel();
        // Both clocks have to move. The phone's makes the check ask, and the server's makes the
        // answer a new day; either one alone keeps the old set.
        _rig.Phone.now = new DateTimeOffset(DailyRig.Day.AddDays(1));
        _rig.Server.Time = DailyRig.Day.AddDays(1);
        _rig.OpenPanel();
        Assert.Equal(2, _rig.Server.Requests);
        Assert.Equal("12/21/2026 15:00:00", _rig.Daily.lastDate);
        Assert.False(_rig.Daily.collected[0]);
        // The rig's three draws are used up by now and further ones give 0, so row 0 is the login
        // mission again, complete and uncollected.
        Assert.True(_rig.Panel.Rows[0].collectButton!.interactable);
    }

    [Fact]
    public void A_stored_date_far_in_the_future_counts_as_past()
    {
        // A date years ahead would otherwise block new sets until that day came. It is handled
        // like an old one: the server is asked, its date replaces the stored one and the collected
        // flags are cleared.
        Store("06/01/2031 10:00:00", [1, 4, 0, 0], [true, true, false, false]);
        _rig.Open();
        Assert.Equal("12/20/2026 15:00:00", _rig.Daily.lastDate);
        Assert.Equal([false, false, false, false], _rig.Daily.collected);
        Assert.NotNull(DailyManager.ActiveMissions);
    }

    [Fact]
    public void A_stored_date_a_day_ahead_is_still_that_day()
    {
        // A stored date one day ahead of the phone is still accepted as current, so no query goes
        // out and the date stays.
        Store("12/21/2026 10:00:00", [1, 4, 0, 0]);
        _rig.Open();
        Assert.Equal(0, _rig.Server.Requests);
        Assert.Equal("12/21/2026 10:00:00", _rig.Daily.lastDate);
    }

    [Fact]
    public void An_empty_pool_is_reported_and_the_panel_shows_the_error_instead_of_failing()
    {
        // A set needs a mission from each pool, so one empty pool means no set at all. That is
        // logged as a warning, not an error, which AssertPanelShowsTheError also checks.
        _rig.hard = [];
        _rig.Open();
        Assert.Contains(_rig.Registry.Warnings, w => w.Contains("the hard pool is empty", StringComparison.Ordinal));
        Assert.Null(DailyManager.ActiveMissions);
        _rig.AssertPanelShowsTheError();
    }

    [Fact]
    public void A_saved_mission_outside_its_pool_is_reported_and_the_panel_shows_the_error()
    {
        // The third id belongs to the medium pool, which has two missions, so 7 is outside its
        // range of 0 to 1. One bad id is enough to leave the panel without rows.
        Store("12/20/2026 09:00:00", [0, 3, 7, 0]);
        _rig.Open();
        Assert.Contains(_rig.Registry.Warnings, w => w.Contains("not in its pool of 2", StringComparison.Ordinal));
        _rig.AssertPanelShowsTheError();
    }

    [Fact]
    public void A_reward_on_top_of_nearly_all_the_money_there_can_be_stops_at_the_most()
    {
        _rig.Open();
        _rig.OpenPanel();
        // The reward of 10 would pass the largest int by 7 and wrap to a negative sum, so the
        // payment has to stop at int.MaxValue.
        DataManager.PlayerData.Money = int.MaxValue - 3;
        _rig.Panel.Rows[0].OnCollectButtonClicked();
        Assert.Equal(int.MaxValue, DataManager.PlayerData.Money);
    }

    [Fact]
    public void An_answer_that_comes_after_the_menu_is_gone_touches_nothing()
    {
        _rig.Server.Delay = TimeSpan.FromMilliseconds(300);
        SceneManager.Register("Elsewhere", _ => new GameObject("Somewhere else"));
        SceneManager.Register("Menu", _ => { });
        var manager = (DailyManager?)null;
        _rig.Open();
        manager = _rig.Manager;
        _rig.Phone.now = new DateTimeOffset(DailyRig.Day.AddDays(1));
        _rig.Server.Time = DailyRig.Day.AddDays(1);
        _rig.OpenPanel();
        var before = _rig.Daily.lastDate;
        _rig.ClosePanel();
        _rig.Panel.gameObject.SetActive(true);
        SceneManager.LoadScene("Elsewhere");
        _rig.Registry.Host.Step(2);
        // A destroyed component converts to false, yet the C# reference is still there, so
        // IsQuerying can be read from it below.
        Assert.False(manager);
        Assert.True(_rig.Pump(() => _rig.Server.Requests == 2 && !manager.IsQuerying, 3));
        _rig.Registry.Host.Step(3);
        Assert.Equal(before, _rig.Daily.lastDate);
        Assert.Empty(_rig.Errors);
    }
}
