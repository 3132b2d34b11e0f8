using System.Collections;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Editor;

/// <summary>
/// The editor's input maps: one action asset with the maps ObjectPlacer, EditorCameraMouse, EditorCameraTouch,
/// Hotbar, Main and FreeFlyCamera. Every component that reacts to input makes its own instance and enables the
/// maps it uses, so maps of different instances are enabled and disabled independently; the owner disposes
/// its instance when it is destroyed.
/// While a text input has focus the keyboard is silent for every action of every instance (typing a level's
/// name must not start a play-test, arm delete or change the hotbar slot); the mouse and touch still act.
/// </summary>
public sealed class EditorControls : IDisposable, IEnumerable<InputAction>
{
    public const string AssetFileName = "EditorControls.json";

    private static readonly Lazy<string> _json = new(() => InputAssetText.Read(AssetFileName, "the editor's input map"));

    public EditorControls()
        : this(Json)
    {
    }

    /// <summary>Builds the wrapper over another asset text; every map and action must be there (a missing one throws).</summary>
    internal EditorControls(string json)
    {
        asset = InputActionAsset.FromJson(json);
        asset.ignoresControl = KeyboardSilenced;
        ObjectPlacer = new ObjectPlacerActions(Map("ObjectPlacer"));
        EditorCameraMouse = new EditorCameraMouseActions(Map("EditorCameraMouse"));
        EditorCameraTouch = new EditorCameraTouchActions(Map("EditorCameraTouch"));
        Hotbar = new HotbarActions(Map("Hotbar"));
        Main = new MainActions(Map("Main"));
        FreeFlyCamera = new FreeFlyCameraActions(Map("FreeFlyCamera"));
    }

    /// <summary>The asset's JSON text, read once.</summary>
    public static string Json => _json.Value;

    public static string AssetPath => InputAssetText.PathOf(AssetFileName);

    /// <summary>
    /// The one keyboard gate of the editor: true while a text input has focus. The actions of
    /// <see cref="EditorControls"/> ask it themselves; a keyboard shortcut read any other way must ask it too.
    /// </summary>
    public static bool IsTyping => InputField.anyFocused;

    public InputActionAsset asset { get; }

    public ObjectPlacerActions ObjectPlacer { get; }

    public EditorCameraMouseActions EditorCameraMouse { get; }

    public EditorCameraTouchActions EditorCameraTouch { get; }

    public HotbarActions Hotbar { get; }

    public MainActions Main { get; }

    public FreeFlyCameraActions FreeFlyCamera { get; }

    public bool isDisposed => asset.isDisposed;

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>Disables every action and destroys this instance's copy of the asset.</summary>
    public void Dispose() => asset.Dispose();

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static bool KeyboardSilenced(InputControl control) => control.device is Keyboard && IsTyping;

    private InputActionMap Map(string name) => asset.FindActionMap(name, throwIfNotFound: true)!;
}
