using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>
/// The loading screen of the start-up scene: sets the frame rate, shows the version, asks once for the
/// terms to be accepted, loads the menu beneath itself for at least three seconds of real time while the
/// first-time work (a track rendered into the cache) shows its progress, then fades out and unloads itself.
/// </summary>
public sealed class MainLoading : Component
{
    public const string EulaPref = "isEulaAccepted";
    public const string MenuSceneName = "Menu";
    public const string IntroSceneName = "Intro";
    public const float MinimumLoadingTime = 3.0f;
    public const float FadeOutTime = 1.0f;

    /// <summary>Design event sent when loading starts.</summary>
    public const string SessionStartEvent = "session_start";

    /// <summary>The privacy policy the terms panel links to.</summary>
    public const string PrivacyPolicyAddress = "https://pulsebox.example.org/privacy";

    public Text? version;
    public GameObject? eulaPanel;
    public GameObject? eventSystem;
    public MenuClip? fadeOutAnimation;

    /// <summary>The bar that fills as the menu loads and the first-time work is done (its anchor's right edge).</summary>
    public RectTransform? progressBar;

    /// <summary>What is being prepared, under the bar ("Preparing music: First Steps").</summary>
    public Text? progressText;

    /// <summary>First-time work the loading screen waits for, each with its caption; done when it answers true.</summary>
    public List<(string caption, Func<bool> isDone)> work = [];

    /// <summary>Opens addresses in the system browser.</summary>
    public UriOpener? uriOpener;

    private AsyncOperation? _menuLoad;
    private bool _loading;

    /// <summary>The version shown on the loading screen.</summary>
    public static string AppVersion => "v" + GameVersion.Text;

    /// <summary>True once loading has started (the terms were accepted).</summary>
    public bool isLoading => _loading;

    /// <summary>The menu's pending load, once started.</summary>
    public AsyncOperation? menuLoad => _menuLoad;

    /// <summary>The frame rate that matches the display: numerator ÷ denominator in single precision, truncated.</summary>
    public static int FrameRateOf(uint numerator, uint denominator) =>
        denominator == 0 ? 0 : (int)((float)numerator / denominator);

    protected override void Awake()
    {
        var (numerator, denominator) = Screen.currentRefreshRate;
        var rate = FrameRateOf(numerator, denominator);
        if (rate > 0) Application.targetFrameRate = rate;
        if (version is not null) version.text = AppVersion;
        if (ReadEula() != 0)
        {
            StartLoading();
            if (eventSystem is not null) eventSystem.SetActive(false);
        }
        else if (eulaPanel is not null)
        {
            eulaPanel.SetActive(true);
            UITracker.Say("screen Terms");
        }
    }

    /// <summary>The accept button: remembers the acceptance and starts loading.</summary>
    public void AcceptEula()
    {
        if (_loading) return;
        try
        {
            PlayerPrefs.SetInt(EulaPref, 1);
        }
        catch (PreferenceStoreException e)
        {
            Log.Warning($"the accepted terms could not be saved ({e.Message}); they will be asked for again next time");
        }
        if (eulaPanel is not null) eulaPanel.SetActive(false);
        UITracker.Say("screen Loading");
        StartLoading();
    }

    /// <summary>The privacy button: the policy page in the system browser.</summary>
    public void ShowPrivacyPolicy() => uriOpener?.OpenUri(PrivacyPolicyAddress);

    private static int ReadEula()
    {
        try
        {
            return PlayerPrefs.GetInt(EulaPref, 0);
        }
        catch (PreferenceStoreException e)
        {
            Log.Warning($"the preferences could not be read ({e.Message})");
            return 0;
        }
    }

    private void StartLoading()
    {
        _loading = true;
        Analytics.Initialize();
        StartCoroutine(LoadMenu());
    }

    private IEnumerator LoadMenu()
    {
        yield return new WaitForEndOfFrame();
        _menuLoad = SceneManager.LoadSceneAsync(MenuSceneName, LoadSceneMode.Additive);
        _menuLoad.allowSceneActivation = false;
        Analytics.DesignEvent(SessionStartEvent);
        yield return new WaitForSecondsRealtime(MinimumLoadingTime);
        _menuLoad.allowSceneActivation = true;
        while (!_menuLoad.isDone || !WorkDone()) yield return null;
        ShowProgress();
        fadeOutAnimation?.Play();
        yield return new WaitForSecondsRealtime(FadeOutTime);
        SceneManager.UnloadSceneAsync(IntroSceneName);
        UITracker.Say("screen Menu");
    }

    protected override void Update()
    {
        if (_loading) ShowProgress();
    }

    /// <summary>Share of the loading done: the menu's load and each piece of first-time work count as one.</summary>
    public float Progress()
    {
        var done = _menuLoad is null ? 0f : _menuLoad.isDone ? 1f : Math.Clamp(_menuLoad.progress / 0.9f, 0f, 1f);
        foreach (var (_, isDone) in work)
            if (isDone()) done += 1f;
        return done / (1 + work.Count);
    }

    private bool WorkDone()
    {
        foreach (var (_, isDone) in work)
            if (!isDone()) return false;
        return true;
    }

    private void ShowProgress()
    {
        if (progressBar is not null) progressBar.anchorMax = new System.Numerics.Vector2(Progress(), progressBar.anchorMax.Y);
        if (progressText is null) return;
        var caption = "";
        foreach (var (text, isDone) in work)
        {
            if (isDone()) continue;
            caption = text;
            break;
        }
        progressText.text = caption;
    }
}
