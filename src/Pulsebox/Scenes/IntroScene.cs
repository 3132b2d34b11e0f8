/*
 * Builds the loading screen in code and starts preparing one music track while it shows. Build
 * lays out the canvas, then creates MainLoading and hands it the widgets, the fade clip and the
 * list of work to wait for. That list comes from FirstTrackWork, which asks FirstTrack for a clip:
 * saved record to level name, level name to built-in level text, its header to a music id, the id
 * to a clip. A failed step there costs only the early preparation, since the list is then empty
 * and the screen still gets built.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Settings;

namespace Pulsebox.Scenes;

/// <summary>The "Intro" scene: the loading screen with its bar, the rotating message, the version and the terms panel.</summary>
public static class IntroScene
{
    /// <summary>
    /// Taken from MainLoading's constant so that the two names cannot drift apart.
    /// </summary>
    public const string Name = MainLoading.IntroSceneName;

    public static readonly Color Background = new(0.05f, 0.05f, 0.11f);

    /// <summary>
    /// The order matters near the end: the terms panel and its buttons are made first, then
    /// MainLoading, and only then are the buttons' listeners added, because they call methods on
    /// that MainLoading instance.
    /// </summary>
    public static void Build(Scene scene)
    {
        var theme = Theme.current;
        var canvas = UIFactory.CreateCanvas("Loading Screen", sortOrder: 100);
        var group = canvas.AddComponent<CanvasGroup>();
        var root = canvas.transform;
        var backdrop = UIFactory.CreateImage(root, Background, "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();

        var title = Label(root, "PULSEBOX", 120f, TextAnchor.MiddleCenter, new Vector2(0, 120), new Vector2(1400, 160));
        title.bold = true;
        title.color = theme.accent;

        var track = UIFactory.CreateImage(root, theme.control, "Progress Track");
        UIFactory.Place(track, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 16));
        track.GetComponent<Image>()!.cornerRadius = 8f;
        var bar = UIFactory.CreateImage(track.transform, theme.accent, "Progress Bar");
        // Anchored to the track's left edge over its full height with zero width, so the bar
        // starts empty. The pivot on the left makes added width extend to the right, up to 900 for
        // a full track.
        var barRect = UIFactory.Place(bar, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        bar.GetComponent<Image>()!.cornerRadius = 8f;

        var message = Label(root, "", theme.fontSize, TextAnchor.MiddleCenter, new Vector2(0, -100), new Vector2(1400, 50));
        var progress = Label(root, "", theme.smallFontSize, TextAnchor.MiddleCenter, new Vector2(0, -150), new Vector2(1400, 40));
        progress.color = theme.textMuted;
        var version = Label(root, "", theme.smallFontSize, TextAnchor.LowerRight, Vector2.Zero, new Vector2(400, 40));
        // Replaces the centred placement that Label gave. Both anchors work out to (1, 0), the
        // lower right corner, and the pivot matches, so the text's corner sits 30 in from the
        // right and 24 up.
        UIFactory.Place(version.gameObject, Vector2.One * 1f - Vector2.UnitY, Vector2.One - Vector2.UnitY, new Vector2(1f, 0f), new Vector2(-30, 24), new Vector2(400, 40));
        version.color = theme.textMuted;

        var changer = canvas.AddComponent<LoadingTextChanger>();
        changer.loadingText = message;

        // The clip works on the canvas's own group, so backdrop, texts and terms panel fade to
        // alpha 0 together, over the duration MainLoading defines.
        var fade = canvas.AddComponent<MenuClip>();
        fade.clipName = "Fade Out";
        fade.length = MainLoading.FadeOutTime;
        fade.group = group;
        fade.endAlpha = 0f;

        var eula = EulaPanel(root, out var accept, out var privacy);
        eula.SetActive(false);

        // The native screen size, before any setting lowers what is drawn; kept for the whole run.
        new GameObject("Screen Info").AddComponent<ScreenInfo>();
        var loading = new GameObject("Main Loading");
        var main = loading.AddComponent<MainLoading>();
        main.version = version;
        main.eulaPanel = eula;
        main.eventSystem = eula;
        main.fadeOutAnimation = fade;
        main.progressBar = barRect;
        main.progressText = progress;
        main.uriOpener = loading.AddComponent<UriOpener>();
        // Runs at once, while the scene is being built: the saved record is read and the audio
        // requested here, and only the waiting is left to MainLoading.
        main.work = FirstTrackWork();
        accept.onClick.AddListener(main.AcceptEula);
        privacy.onClick.AddListener(main.ShowPrivacyPolicy);
    }

    /// <summary>The track of the level the menu will open on, rendered (or read from the cache) while the screen loads.</summary>
    private static List<(string caption, Func<bool> isDone)> FirstTrackWork()
    {
        var clip = FirstTrack();
        if (clip?.audioClip is null) return [];
        // Requested before the check below is handed out, because a status other than Loading
        // counts as done.
        clip.RequestAudio();
        // Any status but Loading ends the wait, whatever the outcome, so a track that could not be
        // prepared does not hold up this item.
        return [($"Preparing music: {clip.name}", () => clip.Status != MusicClipStatus.Loading)];
    }

    /// <summary>
    /// Reads the stored record directly instead of through the registry. Returns null when the
    /// record or level text cannot be read, the level is not built in, or its music id matches no
    /// clip.
    /// </summary>
    private static MusicClip? FirstTrack()
    {
        string levelName = DataManager.FirstLevelId;
        try
        {
            // With no record, or one without a last played level, the first level's name stays in
            // use.
            if (DataJson.Deserialize(PlayerPrefs.GetString(DataManager.DataKey, "")) is { } data && data.player.lastPlayedLevel.Length > 0)
                levelName = data.player.lastPlayedLevel;
        }
        catch (Exception e) when (e is DataFormatException or PreferenceStoreException)
        {
            // The menu's registry reports an unreadable record; here it only means no track is prepared early.
            return null;
        }
        var resource = LevelLookup.FindBuiltIn(BuiltInLevels.Load(), levelName);
        if (resource is null) return null;
        var header = new LevelData();
        try
        {
            // Only the basic info is asked for, since the music id is the one field used here;
            // messages go to a null writer.
            LevelDataCompression.Decompress(resource.text, header, justBasicInfo: true, TextWriter.Null);
        }
        catch (LevelTextException)
        {
            return null;
        }
        var clips = BuiltInMusic.Clips;
        // The id is text and doubles as the clip's index: "3" gives clips[3], while "-1", a
        // non-number or an id equal to the clip count gives null.
        return int.TryParse(header.musicId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) && id >= 0 && id < clips.Count ? clips[id] : null;
    }

    /// <summary>
    /// Returns the full-screen shade, parent of the panel, so switching that one object shows or
    /// hides the whole dialog. The buttons go out without listeners for the caller to connect.
    /// </summary>
    private static GameObject EulaPanel(Transform root, out Button accept, out Button privacy)
    {
        var theme = Theme.current;
        var shade = UIFactory.CreateImage(root, theme.overlay, "Terms");
        shade.GetComponent<RectTransform>()!.Stretch();
        var panel = UIFactory.CreatePanel(shade.transform, "Terms Panel");
        UIFactory.Place(panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 560));
        var heading = Label(panel.transform, "Before you play", theme.titleFontSize, TextAnchor.MiddleCenter, new Vector2(0, 200), new Vector2(900, 70));
        heading.bold = true;
        var body = Label(panel.transform,
            "Pulsebox keeps your progress, settings and levels on this computer, in its data folder. " +
            "It writes a small log of play events (levels started and finished) to that folder and sends nothing anywhere.\n\n" +
            "By pressing Accept you agree to the terms of use. The privacy policy says what is kept and why.",
            theme.fontSize, TextAnchor.UpperLeft, new Vector2(0, 20), new Vector2(860, 260));
        body.wrap = true;
        var acceptGo = UIFactory.CreateButton(panel.transform, "Accept", WidgetStyle.Accent);
        acceptGo.name = "Accept";
        UIFactory.Place(acceptGo, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(150, 50), new Vector2(260, 64));
        var privacyGo = UIFactory.CreateButton(panel.transform, "Privacy policy");
        privacyGo.name = "Privacy";
        UIFactory.Place(privacyGo, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-150, 50), new Vector2(260, 64));
        accept = acceptGo.GetComponent<Button>()!;
        privacy = privacyGo.GetComponent<Button>()!;
        UITracker.Track("Accept", acceptGo);
        return shade;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, with positive y upwards; text that
    /// belongs in a corner has to be placed again afterwards.
    /// </summary>
    internal static Text Label(Transform parent, string text, float size, TextAnchor anchor, Vector2 position, Vector2 box)
    {
        var label = UIFactory.CreateText(parent, text, size, anchor).GetComponent<Text>()!;
        UIFactory.Place(label.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, box);
        return label;
    }
}
