using Pulsebox.Engine.Input;

namespace Pulsebox.Player;

/// <summary>
/// The game's input map: one action asset with the maps Player (the one game button), UI (pointer and
/// navigation for the interface), Menu (Tab opens the editor) and Game (Escape pauses). Every user makes
/// its own instance, so its maps are enabled and disabled independently of everyone else's.
/// </summary>
public sealed class GameControls : IDisposable
{
    /// <summary>Where the asset's JSON text ships, beside the program. The ids in it only need to be unique.</summary>
    public static string AssetPath => InputAssetText.PathOf("GameControls.json");

    // Without it the game cannot take a single tap.
    private static readonly Lazy<string> _json = new(() => InputAssetText.Read("GameControls.json", "the game's input map"));

    /// <summary>The asset's JSON text, read once.</summary>
    public static string Json => _json.Value;

    public GameControls()
    {
        asset = InputActionAsset.FromJson(Json);
        Player = new PlayerActions(asset.FindActionMap("Player", throwIfNotFound: true)!);
        UI = new UIActions(asset.FindActionMap("UI", throwIfNotFound: true)!);
        Menu = new MenuActions(asset.FindActionMap("Menu", throwIfNotFound: true)!);
        Game = new GameActions(asset.FindActionMap("Game", throwIfNotFound: true)!);
    }

    public InputActionAsset asset { get; }

    public PlayerActions Player { get; }

    public UIActions UI { get; }

    public MenuActions Menu { get; }

    public GameActions Game { get; }

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>Disables every action and destroys this instance's copy of the asset.</summary>
    public void Dispose() => asset.Dispose();
}
