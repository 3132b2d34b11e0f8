/*
 * Builds the daily missions part of the menu: a button with a notification dot, a panel opened by
 * it, and the DailyManager that owns the mission pools. The button and its dot belong to the menu,
 * the panel to the screen, and the manager stands on an object of its own, so it keeps running
 * while the panel is closed. DailyUI fills the panel's list from the row template, whose callback
 * assembles one row and hands its widgets to a MissionList. The panel and the manager's object are
 * inactive while their components are added and set up, so neither starts with missing references.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Daily;

namespace Pulsebox.Scenes;

/// <summary>
/// The menu's daily missions: the manager with the pools, the MISSIONS button with its red dot, and
/// the missions panel (four rows, the internet-error panel, Close) over the menu.
/// </summary>
public static class MissionsPanel
{
    /// <summary>
    /// Shared by the notification dot and the title of the connection error.
    /// </summary>
    public static readonly Color DotColor = new(0.93f, 0.16f, 0.2f);
    public static readonly Color CoinColor = new(1f, 0.82f, 0.25f);

    /// <summary>Builds it all: the button goes on <paramref name="menuUI"/> (it hides with the menu), the panel on <paramref name="screen"/>.</summary>
    public static DailyManager Build(Transform menuUI, Transform screen)
    {
        var theme = Theme.current;
        var open = UIFactory.CreateButton(menuUI, "MISSIONS");
        open.name = "Missions";
        UIFactory.Place(open, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 60), new Vector2(300, 72));
        UITracker.Track("Missions", open);
        var dot = UIFactory.CreateImage(open.transform, DotColor, "Notification Dot");
        // The dot's centre is pinned 8 units in from the button's top right corner. With a radius
        // of 13 it sticks out 5 units past both edges.
        UIFactory.Place(dot, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-8, -8), new Vector2(26, 26));
        dot.GetComponent<Image>()!.cornerRadius = 13f;
        // Hidden at first; the manager receives it below and controls it from there. As a child of
        // the button it also disappears with the menu.
        dot.SetActive(false);

        var shade = UIFactory.CreateImage(screen, theme.overlay, "Missions");
        shade.GetComponent<RectTransform>()!.Stretch();
        var card = UIFactory.CreatePanel(shade.transform, "Missions Card");
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1160, 860));
        var heading = IntroScene.Label(card.transform, "DAILY MISSIONS", theme.titleFontSize, TextAnchor.MiddleCenter, new Vector2(0, 370), new Vector2(1000, 70));
        heading.bold = true;
        var sub = IntroScene.Label(card.transform, "New missions every day. Complete one and collect its reward.", theme.smallFontSize, TextAnchor.MiddleCenter, new Vector2(0, 318), new Vector2(1000, 34));
        sub.color = theme.textMuted;

        var list = UIFactory.CreateObject("Mission List", card.transform);
        // Sized for four rows: 4 * 134 for the rows and 3 * 16 for the gaps make 584, which fits
        // in 600. A fifth row would run past the bottom.
        UIFactory.Place(list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1080, 600));
        var column = list.AddComponent<VerticalLayoutGroup>();
        // With both controls off the layout group only positions the rows, and they keep the size
        // that RowTemplate gives them.
        column.childControlHeight = false;
        column.childControlWidth = false;
        column.childAlignment = TextAnchor.UpperCenter;
        column.spacing = 16f;

        var error = UIFactory.CreateImage(card.transform, theme.panel, "Internet Connection Error");
        // Covers the four rows of the list: on this card it spans 290 to -310, and the rows 280 to
        // -304. Being created after the list, it is drawn over it.
        UIFactory.Place(error, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1080, 600));
        error.GetComponent<Image>()!.cornerRadius = 14f;
        var errorTitle = IntroScene.Label(error.transform, "No connection to the time server", theme.titleFontSize * 0.8f, TextAnchor.MiddleCenter, new Vector2(0, 60), new Vector2(1000, 60));
        errorTitle.bold = true;
        errorTitle.color = DotColor;
        var errorText = IntroScene.Label(error.transform,
            "Daily missions need the network time to know what day it is. Check your internet connection, then open this panel again.",
            theme.fontSize, TextAnchor.UpperCenter, new Vector2(0, -40), new Vector2(860, 110));
        errorText.wrap = true;
        UITracker.Track("InternetConnectionError", error);
        error.SetActive(false);

        var close = UIFactory.CreateButton(card.transform, "Close", WidgetStyle.Accent);
        close.name = "Missions Close";
        UIFactory.Place(close, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(260, 64));
        UITracker.Track("MissionsClose", close);
        // Must come before DailyUI is added. The component then first wakes when the panel is
        // opened, with its fields already set.
        shade.SetActive(false);

        var ui = shade.AddComponent<DailyUI>();
        ui.internetConnectionError = error;
        // Passes a recipe, not a finished row; DailyUI makes the rows from it inside the list
        // container.
        ui.missionTemplate = RowTemplate();
        ui.missionListContainer = list.transform;
        // Opening and closing only switch the panel's object on and off, so DailyUI has to refresh
        // itself when it is activated.
        open.GetComponent<Button>()!.onClick.AddListener(() => shade.SetActive(true));
        close.GetComponent<Button>()!.onClick.AddListener(() => shade.SetActive(false));

        var managerGo = new GameObject("Daily Manager");
        // Holds back the manager's startup until the dot, the pools and the reachability check are
        // assigned.
        managerGo.SetActive(false);
        var manager = managerGo.AddComponent<DailyManager>();
        manager.notificationDot = dot;
        manager.missionsEasy = MissionPools.Easy();
        manager.missionsMedium = MissionPools.Medium();
        manager.missionsHard = MissionPools.Hard();
        // A time server on this machine needs no way out to the internet.
        manager.internetReachable = () => NetworkReachability.IsReachable() || manager.timeServer().IsLoopback;
        // Starts the manager, so anything it needs at startup has to be assigned above this line.
        managerGo.SetActive(true);
        return manager;
    }

    /// <summary>One mission row: description, reward, progress bar and count, COLLECT, and the collected overlay.</summary>
    public static Template RowTemplate() => new("Mission Row", go =>
    {
        // Read inside the callback, so a row takes the theme in force when it is built, not when
        // the template was made.
        var theme = Theme.current;
        // The width equals that of the mission list, and the positions below are worked out for a
        // height of 134.
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(1080f, 134f);
        var bg = go.AddComponent<Image>();
        bg.color = theme.control;
        bg.cornerRadius = 14f;
        var row = go.AddComponent<MissionList>();

        // Positions count from the row's top left corner, so y is negative downwards: (28, -18) is
        // 28 in and 18 down.
        Text Label(string name, float size, Vector2 position, Vector2 box, TextAnchor anchor = TextAnchor.MiddleLeft)
        {
            var label = UIFactory.CreateText(go.transform, "", size, anchor, name).GetComponent<Text>()!;
            UIFactory.Place(label.gameObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, box);
            return label;
        }
        row.missionText = Label("Mission", theme.fontSize, new Vector2(28, -18), new Vector2(700, 40));
        row.missionText.bold = true;
        var coin = UIFactory.CreateImage(go.transform, CoinColor, "Coin");
        // The coin covers 740 to 766 and the amount starts at 776. Both are centred 38 below the
        // row's top, since 25 + 13 equals 18 + 20.
        UIFactory.Place(coin, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(740, -25), new Vector2(26, 26));
        coin.GetComponent<Image>()!.cornerRadius = 13f;
        row.rewardText = Label("Reward", theme.fontSize, new Vector2(776, -18), new Vector2(110, 40));
        row.rewardText.color = CoinColor;
        row.rewardText.bold = true;

        var slider = UIFactory.CreateSlider(go.transform);
        slider.name = "Progress";
        // The bar ends at 648 and the count begins at 668, at the same height.
        UIFactory.Place(slider, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28, -78), new Vector2(620, 36));
        row.progressSlider = slider.GetComponent<Slider>()!;
        // A bar that shows, not a control.
        row.progressSlider.interactable = false;
        // Hides the knob, which would suggest the bar can be dragged. The pattern skips the step
        // if the slider has no such child, and the background below is treated the same way.
        if (slider.transform.Find("Handle Slide Area") is { } handle) handle.gameObject.SetActive(false);
        if (slider.transform.Find("Background")?.gameObject.GetComponent<Image>() is { } track) track.color = theme.field;
        row.progressText = Label("Progress Count", theme.smallFontSize, new Vector2(668, -78), new Vector2(200, 36));
        row.progressText.color = theme.textMuted;

        var collect = UIFactory.CreateButton(go.transform, "COLLECT", WidgetStyle.Accent);
        collect.name = "Collect";
        UIFactory.Place(collect, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28, 0), new Vector2(170, 64));
        row.collectButton = collect.GetComponent<Button>()!;
        // Bound to this row's own MissionList, so a click collects the mission of the row it was
        // made in.
        row.collectButton.onClick.AddListener(row.OnCollectButtonClicked);

        // Added after the other widgets so that it lies over the whole row, the COLLECT button
        // included. At an opacity of 0.6 the mission stays readable beneath it.
        var done = UIFactory.CreateImage(go.transform, new Color(0.02f, 0.02f, 0.06f, 0.6f), "Completed");
        done.GetComponent<RectTransform>()!.Stretch();
        done.GetComponent<Image>()!.cornerRadius = 14f;
        var doneLabel = UIFactory.CreateText(done.transform, "COLLECTED", theme.fontSize, TextAnchor.MiddleRight, "Completed Label").GetComponent<Text>()!;
        UIFactory.Place(doneLabel.gameObject, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(300, 50));
        doneLabel.bold = true;
        doneLabel.color = new Color(0.45f, 0.9f, 0.55f);
        done.SetActive(false);
        // The row keeps the overlay, hidden until its mission has been collected.
        row.completedPanel = done;
        // The name is the same in every row, so it does not tell one row's button from another's.
        if (UITracker.Enabled) collect.AddComponent<UITracker>().widgetName = "Collect";
    });
}
