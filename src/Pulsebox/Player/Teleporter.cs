/*
 * Holds the state of one tap-triggered teleporter and converts its settings to and from the
 * level's parameter string. Activate records the use and shows the effect; it neither moves the
 * cube nor flips gravity, for which teleportDistance and isGravityChanger carry the values.
 * OnEnable clears the used state but keeps the loaded settings.
 */
using Pulsebox.Content;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>
/// Moves the cube <see cref="teleportDistance"/> up in world y when tapped, optionally flipping gravity.
/// Its parameter string is teleportDistance:isGravityChanger, for example 10:0; a string without ":" is
/// the distance alone.
/// </summary>
public sealed class Teleporter : Component, ITeleporter, ILevelParameters
{
    public const float DefaultTeleportDistance = 10f;

    /// <summary>Shown when the teleporter is used.</summary>
    public GameObject? activationEffect;

    public bool activated { get; set; }

    public float teleportDistance { get; set; } = DefaultTeleportDistance;

    public bool isGravityChanger { get; set; }

    public void Activate()
    {
        if (activationEffect) activationEffect!.SetActive(true);
        activated = true;
    }

    public void LoadParameters(string parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // Defaults go in first, so an unreadable field can't leave a value from an earlier load:
        // "abc:1" keeps the distance at 10, still turns the gravity flip on, and warns.
        teleportDistance = DefaultTeleportDistance;
        isGravityChanger = false;
        var complete = true;
        if (parameters.Contains(ParameterText.Separator))
        {
            var fields = new ParameterFields(parameters);
            if (fields.TryNext(out var field) && ParameterText.TryReadNumber(field, out var distance)) teleportDistance = distance;
            else complete = false;
            if (fields.TryNext(out field)) isGravityChanger = ParameterText.IsOne(field);
        }
        else if (ParameterText.TryReadNumber(parameters, out var distance))
        {
            teleportDistance = distance;
        }
        else
        {
            complete = false;
        }
        if (!complete) ParameterText.WarnUnreadable(this, Catalogue.Teleporter, parameters);
    }

    /// <summary>
    /// Writes both fields, so a string loaded as a distance alone comes back with a flag added.
    /// </summary>
    public string GetParameters() => $"{ParameterText.Number(teleportDistance)}:{ParameterText.Flag(isGravityChanger)}";

    protected override void OnEnable()
    {
        activated = false;
        if (activationEffect) activationEffect!.SetActive(false);
    }
}
