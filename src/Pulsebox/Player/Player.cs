using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Player;

/// <summary>
/// The one object through which the game talks to the player: the run's forward speed, the cube or
/// ship mode, the death and finish notifications, respawning, freezing and moving, and the skins the
/// player chose. The statics act on the current (most recently created) player and on the active run
/// (<see cref="RunSession"/>), whose notifications go when its scene goes.
/// </summary>
public sealed class Player : SceneSingleton<Player>, IPlayerEvents
{
    /// <summary>The run this player runs in; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    public PlayerMovement? playerMovement;
    public InputHandler? inputHandler;
    public IPlayerEffects? playerEffects;

    /// <summary>The cube visual object.</summary>
    public GameObject? playerObject;

    /// <summary>Holder under which the cube skin is created.</summary>
    public GameObject? skinObject;

    /// <summary>The ship object, also the holder of the ship skin.</summary>
    public GameObject? shipObject;

    /// <summary>Where the ship skin is created.</summary>
    public Vector3 shipPosition;

    public PlayerTrail? playerTrail;

    /// <summary>True while the ship is flown.</summary>
    public static bool IsInShipMode => RunSession.Active?.IsInShipMode ?? false;

    /// <summary>Raised by the movement on a wall crash, a fall into the void or a trap contact.</summary>
    public static event Action? OnDeath
    {
        add => RunSession.Ensure().OnDeath += value;
        remove
        {
            if (RunSession.Active is { } run) run.OnDeath -= value;
        }
    }

    /// <summary>Raised when the finish is reached (and by the editor's play-test).</summary>
    public static event Action? OnFinish
    {
        add => RunSession.Ensure().OnFinish += value;
        remove
        {
            if (RunSession.Active is { } run) run.OnFinish -= value;
        }
    }

    /// <summary>Run speed of the active level in units per second.</summary>
    public static float ForwardSpeed => RunSession.Active?.ForwardSpeed ?? Difficulty.All[Difficulty.Pressure].ForwardSpeed;

    /// <summary>The speed relative to the reference speed.</summary>
    public static float ForwardSpeedDelta => RunTiming.SpeedFactor(ForwardSpeed);

    /// <summary>The current player's movement component.</summary>
    public static PlayerMovement? PlayerMovement => Instance?.playerMovement;

    /// <summary>World position of the current player's movement object.</summary>
    public static Vector3 Position => Instance?.playerMovement?.transform.position ?? Vector3.Zero;

    /// <summary>The player camera of the active run; set by the camera when it exists.</summary>
    public static ICameraSite? CameraManager
    {
        get => RunSession.Active?.CameraManager;
        set => RunSession.Ensure().CameraManager = value;
    }

    /// <summary>Raises <see cref="OnDeath"/> of the active run.</summary>
    public static void RaiseOnDeath() => RunSession.Active?.RaiseOnDeath();

    /// <summary>Raises <see cref="OnFinish"/> of the active run.</summary>
    public static void RaiseOnFinish() => RunSession.Active?.RaiseOnFinish();

    /// <summary>Reads the run's difficulty again, so that <see cref="ForwardSpeed"/> follows the level.</summary>
    public static void UpdateForwardSpeed() => RunSession.Active?.ReadLevel();

    /// <summary>Turns the player's input handler on or off.</summary>
    public static void InputHandler(bool value)
    {
        if (Instance?.inputHandler is { } handler && handler) handler.enabled = value;
    }

    /// <summary>Brings the player back at <paramref name="position"/> in the given mode, without a portal effect. The movement stays off until the streaming starts it.</summary>
    public static void Respawn(Vector3 position, bool shipMode)
    {
        var player = Instance;
        if (player is null) return;
        player.playerTrail?.StartEmitting();
        if (player.playerMovement is { } movement)
        {
            movement.transform.position = position;
            movement.gameObject.SetActive(true);
            movement.ResetPlayerState();
            movement.ForgetScoredFrame();
        }
        if (shipMode) player.SwitchToShip(instant: true);
        else player.SwitchToCube(instant: true);
    }

    /// <summary>Sets the movement object's world position and nothing else.</summary>
    public static void MoveToPosition(Vector3 position)
    {
        if (Instance?.playerMovement is { } movement) movement.transform.position = position;
    }

    /// <summary>Stops the body in place without deactivating it.</summary>
    public static void FreezePlayer()
    {
        var movement = Instance?.playerMovement;
        if (movement is null) return;
        movement.enabled = false;
        if (movement.rb is { } body) body.isKinematic = true;
        if (Instance!.shipObject?.GetComponent<ShipController>() is { } ship) ship.enabled = false;
    }

    public static void OnShipPortalIn() => Instance?.SwitchToShip(instant: false);

    public static void OnShipPortalOut() => Instance?.SwitchToCube(instant: false);

    public static void OnCameraPortal()
    {
        Instance?.playerEffects?.OnCameraPortal();
        CameraManager?.ChangeSite();
    }

    public static void OnMissedTouchPoint(int frame) => PlayerMovement?.OnMissedTouchPoint(frame);

    float IPlayerEvents.ForwardSpeed => session?.ForwardSpeed ?? ForwardSpeed;

    bool IPlayerEvents.IsInShipMode => session?.IsInShipMode ?? IsInShipMode;

    void IPlayerEvents.RaiseOnDeath() => session?.RaiseOnDeath();

    protected override void OnSingletonAwake()
    {
        session ??= RunSession.Ensure();
        if (playerMovement is not null) playerMovement.session ??= session;
        if (shipObject?.GetComponent<ShipController>() is { } ship) ship.session ??= session;
        AddSkin();
        session.IsInShipMode = false;
        session.OnDeath += DisablePlayer;
        session.OnFinish += DisablePlayer;
        session.ReadLevel();
    }

    protected override void OnSingletonDestroy()
    {
        if (session is null) return;
        session.OnDeath -= DisablePlayer;
        session.OnFinish -= DisablePlayer;
    }

    /// <summary>Dresses the player in the saved skins and colours.</summary>
    private void AddSkin()
    {
        if (skinObject is not null && SkinList.ActivePlayerSkinObject is { } cube)
            cube.Instantiate(Vector3.Zero, Quaternion.Identity, skinObject.transform);
        if (playerEffects is not null) playerEffects.onDeathEffect = SkinList.ActivePlayerSkinDestroyed;
        if (shipObject is not null && SkinList.ActiveShipSkinObject is { } ship)
            ship.Instantiate(shipPosition, Quaternion.Identity, shipObject.transform);
        if (playerEffects is not null) playerEffects.onShipDeathEffect = SkinList.ActiveShipSkinDestroyed;
        var secondary = DataManager.IsDataLoaded ? DataManager.PlayerData.secondaryColor : DefaultRecord.SecondaryColor;
        if (playerTrail is not null)
        {
            playerTrail.ChangeTrail(SkinList.ActiveNumbers.trail);
            playerTrail.SetColor(secondary);
        }
        playerEffects?.SetParticlesColor(secondary);
    }

    private void DisablePlayer()
    {
        playerTrail?.StopEmitting();
        if (playerMovement is { } movement && movement.gameObject)
        {
            movement.enabled = false;
            movement.gameObject.SetActive(false);
        }
    }

    private void SwitchToShip(bool instant)
    {
        playerTrail?.AdjustPositionToShip();
        shipObject?.SetActive(true);
        playerObject?.SetActive(false);
        if (session is not null) session.IsInShipMode = true;
        if (!instant) playerEffects?.OnPortalIn();
    }

    private void SwitchToCube(bool instant)
    {
        playerTrail?.AdjustPositionToCube();
        shipObject?.SetActive(false);
        playerObject?.SetActive(true);
        if (session is not null) session.IsInShipMode = false;
        if (!instant) playerEffects?.OnPortalOut();
    }
}
