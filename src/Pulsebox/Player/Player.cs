using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Player;

/// <summary>
/// The one object through which the game talks to the player: the run's forward speed, the cube or
/// ship mode, the death and finish notifications, respawning, freezing and moving, and the skins the
/// player chose. All statics act on the current (most recently created) player.
/// </summary>
public sealed class Player : SceneSingleton<Player>, IPlayerEvents
{
    public const float EasySpeed = 8f;
    public const float NormalSpeed = 10f;
    public const float HardSpeed = 12.5f;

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
    public static bool IsInShipMode { get; private set; }

    /// <summary>Raised by the movement on a wall crash, a fall into the void or a trap contact.</summary>
    public static Action? OnDeath { get; set; }

    /// <summary>Raised when the finish is reached (and by the editor's play-test).</summary>
    public static Action? OnFinish { get; set; }

    /// <summary>Run speed of the active level in units per second.</summary>
    public static float ForwardSpeed { get; private set; } = NormalSpeed;

    /// <summary>The speed relative to the normal speed.</summary>
    public static float ForwardSpeedDelta => ForwardSpeed / 10f;

    /// <summary>The current player's movement component.</summary>
    public static PlayerMovement? PlayerMovement => Instance?.playerMovement;

    /// <summary>World position of the current player's movement object.</summary>
    public static Vector3 Position => Instance?.playerMovement?.transform.position ?? Vector3.Zero;

    /// <summary>The player camera; set by the camera when it exists.</summary>
    public static ICameraSite? CameraManager { get; set; }

    /// <summary>The speed of a difficulty: Chill 8, Pressure and Despair 10, Rip 12.5. A value outside 0 to 3 (a foreign level text) is clamped into that range.</summary>
    public static float SpeedOf(int difficulty)
    {
        if (difficulty is < 0 or > 3)
        {
            Log.Warning($"difficulty {difficulty} does not exist; the run uses the nearest of 0 to 3");
            difficulty = Math.Clamp(difficulty, 0, 3);
        }
        return difficulty switch
        {
            0 => EasySpeed,
            3 => HardSpeed,
            _ => NormalSpeed,
        };
    }

    /// <summary>Sets <see cref="ForwardSpeed"/> from the active level's difficulty.</summary>
    public static void UpdateForwardSpeed() => ForwardSpeed = SpeedOf(LevelScaler.LevelData.difficulty);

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

    float IPlayerEvents.ForwardSpeed => ForwardSpeed;

    bool IPlayerEvents.IsInShipMode => IsInShipMode;

    void IPlayerEvents.RaiseOnDeath() => OnDeath?.Invoke();

    /// <summary>Clears the process-wide state (tests and tools).</summary>
    public static void ResetStatics()
    {
        IsInShipMode = false;
        OnDeath = null;
        OnFinish = null;
        ForwardSpeed = NormalSpeed;
        CameraManager = null;
    }

    protected override void OnSingletonAwake()
    {
        AddSkin();
        IsInShipMode = false;
        OnDeath += DisablePlayer;
        OnFinish += DisablePlayer;
        UpdateForwardSpeed();
    }

    protected override void OnSingletonDestroy()
    {
        OnDeath -= DisablePlayer;
        OnFinish -= DisablePlayer;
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
        IsInShipMode = true;
        if (!instant) playerEffects?.OnPortalIn();
    }

    private void SwitchToCube(bool instant)
    {
        playerTrail?.AdjustPositionToCube();
        shipObject?.SetActive(false);
        playerObject?.SetActive(true);
        IsInShipMode = false;
        if (!instant) playerEffects?.OnPortalOut();
    }
}
