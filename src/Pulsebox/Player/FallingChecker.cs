using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Player;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>
/// Notices when the cube runs off the end of a floor: when the probe's trigger volume around the cube
/// stops touching a solid and a thin strip across the cube finds no ground within <see cref="maxDistance"/>
/// below, the cube is airborne. Sits on a child of the player that carries the trigger volume.
/// </summary>
public sealed class FallingChecker : Component
{
    public static readonly Vector3 CubeHalf = new(0.5f, 0.5f, 0.5f);

    /// <summary>How far below the probe still counts as ground.</summary>
    public float maxDistance = 1.4f;

    public IPlayerEffects? playerEffects;
    public PlayerMovement? playerMovement;
    public LayerMask groundLayer = GameLayers.GroundMask;

    /// <summary>
    /// Half size of the strip: the cube's face across gravity, 0.05 deep along the run, and as much
    /// narrower than the cube as the movement's ground probe, so a wall flush against a side is not
    /// ground ((0.49, 0, 0.05) under vertical gravity).
    /// </summary>
    public Vector3 StripHalfExtend
    {
        get
        {
            var run = MathHelpers.Abs(RunDirection);
            return GravityHelpers.HorizontalAxis(CubeHalf) - run * 0.45f - (Gravity.HorizontalMask - run) * PlayerMovement.SideInset;
        }
    }

    private Vector3 RunDirection => playerMovement is not null ? playerMovement.Direction : Vector3.UnitZ;

    protected override void Awake()
    {
        playerMovement ??= GetComponentInParent<PlayerMovement>();
        Gravity.OnGravityChange += Aim;
        Aim();
    }

    protected override void OnDestroy() => Gravity.OnGravityChange -= Aim;

    protected override void Start() => Aim();

    protected override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger) return;
        if (Physics.BoxCast(transform.position, StripHalfExtend, Gravity.Down, out _, Quaternion.Identity, maxDistance, groundLayer, QueryTriggerInteraction.Ignore)) return;
        var direction = RunDirection;
        playerEffects?.OnFall(direction);
        if (playerMovement is not null) playerMovement.canLand = true;
    }

    /// <summary>Looks along the run with the gravity frame's up as up.</summary>
    private void Aim()
    {
        var up = Gravity.Up;
        if (up == Vector3.Zero) return;
        transform.rotation = GameMath.LookRotation(RunDirection, up);
    }
}
