using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;

namespace Pulsebox.Player;

/// <summary>
/// Bounces the cube when tapped, with <see cref="jumpMultiplier"/> times the jump impulse, optionally
/// flipping gravity; with <see cref="autoJump"/> it bounces by itself at its frame instead. Its
/// parameter string is isGravityChanger:jumpMultiplier:autoJump, for example 0:1.5:0.
/// </summary>
public sealed class Trampoline : Component, ITrampoline, ILevelParameters
{
    public const float DefaultJumpMultiplier = 1f;

    public float jumpMultiplier { get; set; } = DefaultJumpMultiplier;

    public bool isGravityChanger { get; set; }

    /// <summary>The trampoline's own touch point.</summary>
    public TouchPoint? touchPoint;

    public bool activated { get; set; }

    public bool autoJump { get; set; }

    private int _autoControlFrame;

    /// <summary>The frame of the automatic bounce.</summary>
    public int autoControlFrame => _autoControlFrame;

    /// <summary>Marks the trampoline used and activates its touch point.</summary>
    public void Activate()
    {
        activated = true;
        touchPoint?.Activate();
    }

    public void LoadParameters(string parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        isGravityChanger = false;
        jumpMultiplier = DefaultJumpMultiplier;
        autoJump = false;
        var fields = new ParameterFields(parameters);
        var complete = true;
        if (fields.TryNext(out var field)) isGravityChanger = ParameterText.IsOne(field);
        if (fields.TryNext(out field) && ParameterText.TryReadNumber(field, out var multiplier)) jumpMultiplier = multiplier;
        else complete = false;
        if (fields.TryNext(out field)) autoJump = ParameterText.IsOne(field);
        else complete = false;
        if (!complete) ParameterText.WarnUnreadable(this, Catalogue.Trampoline, parameters);
    }

    /// <summary>Whether a trampoline with this parameter string bounces by itself (its third field is "1").</summary>
    public static bool ReadsAsAutoJump(string parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var fields = new ParameterFields(parameters);
        return fields.TryNext(out _) && fields.TryNext(out _) && fields.TryNext(out var auto) && ParameterText.IsOne(auto);
    }

    public string GetParameters() =>
        $"{ParameterText.Flag(isGravityChanger)}:{ParameterText.Number(jumpMultiplier)}:{ParameterText.Flag(autoJump)}";

    protected override void OnEnable()
    {
        activated = false;
        _autoControlFrame = RunTiming.FrameAtZ(transform.position.Z, Player.ForwardSpeed) + 1;
    }

    protected override void FixedUpdate()
    {
        if (autoJump && TimeManager.Frame == _autoControlFrame) Player.PlayerMovement?.AutoTrampolineJump(this);
    }
}
