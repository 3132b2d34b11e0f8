using System.Collections;
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu.Notifications;
using Pulsebox.Menu.Shop;
using Pulsebox.Player;

namespace Pulsebox.Menu;

/// <summary>
/// The main menu: shows and hides it, starts the active level by loading the game scene over the menu,
/// opens the level editor (once it exists), runs the first-launch tutorial and graphics test and keeps
/// the 3D player preview in the player's skin and colours.
/// </summary>
public sealed class MenuManager : Component
{
    public const string GameSceneName = "Game";
    public const string LevelEditorSceneName = "LevelEditor";

    /// <summary>Real time between pressing Play and letting the game scene in.</summary>
    public const float HideTime = 0.5f;

    private static MenuManager? _instance;

    public MenuAnimationController? anim;
    public GameObject? showUIAnim;
    public GameObject? playerSkin;
    public Material? primaryColor;
    public Material? secondaryColor;
    public GameObject? tutorial;
    public GameObject? autoGraphicsPanel;
    public GameObject? levelTutorial;

    /// <summary>The menu's money label.</summary>
    public MoneyText? moneyText;

    /// <summary>The settings screen, given the saved settings when they load.</summary>
    public Settings.Settings? settings;

    /// <summary>The menu's camera, switched off while a level is played over the menu.</summary>
    public GameObject? menuCamera;

    /// <summary>Where the graphics test writes its choice.</summary>
    public IGraphicsSettings? graphics;

    /// <summary>The sound mix's menu cues; none until the mix exists.</summary>
    public IMenuCues? cues;

    private GameControls? _controls;
    private AsyncOperation? _sceneAsync;

    public static MenuManager? Instance => _instance is not null && _instance ? _instance : null;

    /// <summary>The game scene's pending load, while Play runs.</summary>
    public AsyncOperation? sceneAsync => _sceneAsync;

    /// <summary>The frame rate the graphics test measured, once it has run.</summary>
    public float? measuredFps { get; private set; }

    protected override void Awake()
    {
        if (_instance is not null && _instance != this && _instance) Destroy(_instance.gameObject);
        _instance = this;
        DataManager.OnDataLoaded += OnDataLoaded;
    }

    protected override void Start() => cues?.OnBackToMenu();

    protected override void OnDestroy()
    {
        DataManager.OnDataLoaded -= OnDataLoaded;
        _controls?.Dispose();
        _controls = null;
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        _controls ??= CreateControls();
        _controls.Menu.Enable();
    }

    protected override void OnDisable() => _controls?.Menu.Disable();

    private GameControls CreateControls()
    {
        var controls = new GameControls();
        // Tab while a name is being typed is part of the typing, not a way to the editor.
        controls.Menu.LevelEditor.performed += _ =>
        {
            if (!InputField.anyFocused) GoToLevelEditor();
        };
        return controls;
    }

    /// <summary>Shows the menu again (the way back from a level).</summary>
    public static void Show() => Instance?.ShowMenu();

    /// <summary>As pressing Play (a restart from the finish screen).</summary>
    public static void PlayLevel()
    {
        if (Instance is not { } menu) return;
        if (!menu.gameObject.activeSelf) menu.ShowMenu();
        menu.OnPlay();
    }

    /// <summary>Puts the active skin on the preview.</summary>
    public static void UpdatePlayerSkin() => Instance?.UpdateSkin();

    /// <summary>Re-tints the preview in the player's colours.</summary>
    public static void UpdatePlayerColor() => Instance?.UpdateColor();

    /// <summary>The Play button.</summary>
    public void OnPlay()
    {
        if (_sceneAsync is not null && !_sceneAsync.isDone) return;
        if (!SceneManager.IsRegistered(GameSceneName))
        {
            Log.Warning("the game scene is not part of this build; the level cannot be played");
            return;
        }
        if (anim is not null && anim.isShown) anim.Play();
        if (levelTutorial is not null) levelTutorial.SetActive(false);
        CameraManager.SwitchToGame();
        cues?.OnStart();
        StartCoroutine(Hide());
        _sceneAsync = SceneManager.LoadSceneAsync(GameSceneName, LoadSceneMode.Additive);
        _sceneAsync.allowSceneActivation = false;
    }

    /// <summary>The editor button and Tab: the level editor replaces everything, once it is part of the game.</summary>
    public void GoToLevelEditor()
    {
        if (!isActiveAndEnabled) return;
        if (!SceneManager.IsRegistered(LevelEditorSceneName)) return;
        SceneManager.LoadScene(LevelEditorSceneName);
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSecondsRealtime(HideTime);
        if (_sceneAsync is not null) _sceneAsync.allowSceneActivation = true;
        yield return new WaitForFixedUpdate();
        if (playerSkin is not null) playerSkin.SetActive(false);
        if (menuCamera is not null) menuCamera.SetActive(false);
        cues?.StopMenuMusic();
        UITracker.Say("screen Game");
        gameObject.SetActive(false);
    }

    private void ShowMenu()
    {
        gameObject.SetActive(true);
        if (showUIAnim is not null) showUIAnim.SetActive(true);
        anim?.PlayReversed();
        if (playerSkin is not null) playerSkin.SetActive(true);
        if (menuCamera is not null) menuCamera.SetActive(true);
        cues?.PlayMenuMusic();
        CameraManager.SetPlayerCameraTarget(playerSkin);
        moneyText?.Refresh();
    }

    private void OnDataLoaded()
    {
        settings?.LoadData();
        UpdateSkin();
        NotificationsManager.AddReminder("");
        if (!DataManager.FirstLaunch) return;
        anim?.Play();
        if (tutorial is not null) tutorial.SetActive(true);
        if (autoGraphicsPanel is not null) autoGraphicsPanel.SetActive(true);
        if (levelTutorial is not null) levelTutorial.SetActive(true);
        StartCoroutine(AutoGraphics());
    }

    /// <summary>The first-launch tutorial is closed: the menu comes in, with the level hint still on.</summary>
    public void CloseTutorial()
    {
        if (tutorial is not null) tutorial.SetActive(false);
        if (anim is not null && !anim.isShown) anim.PlayReversed();
    }

    /// <summary>What the graphics test does at <paramref name="fps"/>.</summary>
    public static GraphicsTestResult GraphicsTestFor(float fps) => fps switch
    {
        < 30f => GraphicsTestResult.LowestQuality,
        < 45f => GraphicsTestResult.LowQualityLowResolution,
        < 50f => GraphicsTestResult.LowQuality,
        _ => GraphicsTestResult.Unchanged,
    };

    /// <summary>Applies the test's result to <paramref name="settings"/>.</summary>
    public static void ApplyGraphicsTest(GraphicsTestResult result, IGraphicsSettings settings)
    {
        switch (result)
        {
            case GraphicsTestResult.LowestQuality:
                settings.SetQuality(0);
                break;
            case GraphicsTestResult.LowQualityLowResolution:
                settings.SetQuality(1);
                settings.ChangeResolution(true);
                break;
            case GraphicsTestResult.LowQuality:
                settings.SetQuality(1);
                break;
        }
    }

    private IEnumerator AutoGraphics()
    {
        yield return new WaitForSeconds(1f);
        var frames = 0;
        var elapsed = 0f;
        while (elapsed < 1f)
        {
            frames++;
            elapsed += Time.unscaledDeltaTime;
            yield return new WaitForEndOfFrame();
        }
        var fps = frames / elapsed;
        measuredFps = fps;
        if (graphics is not null) ApplyGraphicsTest(GraphicsTestFor(fps), graphics);
        if (autoGraphicsPanel is not null) autoGraphicsPanel.SetActive(false);
    }

    private void UpdateSkin()
    {
        UpdateColor();
        if (playerSkin is null) return;
        var holder = playerSkin.transform;
        if (holder.childCount > 0) Destroy(holder.GetChild(0).gameObject);
        var index = DataManager.IsDataLoaded ? DataManager.PlayerData.activeSkin : 0;
        var skins = Skins.Cube;
        if (skins.Length == 0) return;
        var skin = skins[Math.Clamp(index, 0, skins.Length - 1)].objectPrefab;
        var model = skin?.Instantiate(Vector3.Zero, Quaternion.Identity);
        model?.transform.SetParent(holder, false);
        if (model is not null) PlayerPreviewColors.Wear(model, primaryColor, secondaryColor);
    }

    private void UpdateColor()
    {
        if (!DataManager.IsDataLoaded) return;
        var player = DataManager.PlayerData;
        primaryColor?.SetColor("_Color", player.primaryColor);
        secondaryColor?.SetColor("_Color", player.secondaryColor);
    }
}
