using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor;

/// <summary>
/// The editing screen (on its canvas object): hidden during a play-test, when the in-game screen shows
/// instead; h shows or hides the side camera's help; it opens and closes the inventory.
/// </summary>
public sealed class EditorCanvas : Component
{
    /// <summary>The in-game screen shown during a play-test.</summary>
    public GameObject? gameCanvas;

    /// <summary>Help for the side camera, flipped by the help key.</summary>
    public GameObject? helpPanel;

    /// <summary>The inventory's screen: its enabled flag shows or hides the inventory.</summary>
    public Canvas? inventoryPanel;

    private EditorControls? _controls;

    /// <summary>Whether the inventory is shown.</summary>
    public bool isInventoryShown => inventoryPanel is { } panel && panel && panel.enabled;

    /// <summary>The play-test starts: the in-game screen replaces the editing screen, the inventory closes.</summary>
    public void HidePanel()
    {
        if (gameCanvas is not null && gameCanvas) gameCanvas.SetActive(true);
        if (inventoryPanel is not null && inventoryPanel) inventoryPanel.enabled = false;
        gameObject.SetActive(false);
    }

    /// <summary>Back to editing: the editing screen replaces the in-game screen (the inventory stays closed).</summary>
    public void ShowPanel()
    {
        if (gameCanvas is not null && gameCanvas) gameCanvas.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>Opens or closes the inventory; with the free-fly camera the pointer is freed to pick in it, and held again after.</summary>
    public void ToggleInventory()
    {
        if (inventoryPanel is null || !inventoryPanel) return;
        var shown = !inventoryPanel.enabled;
        inventoryPanel.enabled = shown;
        if (!EditorManager.IsFreeFlyCameraActive) return;
        Cursor.visible = shown;
        Cursor.lockState = shown ? CursorLockMode.None : CursorLockMode.Locked;
    }

    /// <summary>Back to the level manager: the editor scene starts over.</summary>
    public void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    protected override void Awake()
    {
        _controls = new EditorControls();
        _controls.Main.help.performed += _ => ToggleHelp();
    }

    protected override void OnEnable() => _controls?.Main.Enable();

    protected override void OnDisable() => _controls?.Main.Disable();

    protected override void OnDestroy()
    {
        _controls?.Dispose();
        _controls = null;
    }

    private void ToggleHelp()
    {
        if (helpPanel is not null && helpPanel) helpPanel.SetActive(!helpPanel.activeSelf);
    }
}
