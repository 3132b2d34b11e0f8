using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Player;

/// <summary>
/// The trail behind the cube or the ship: the active trail skin is a child object holding ribbons (and
/// for some skins, particles) that the colour and the emission act on. Starting again clears what
/// was drawn, so a respawn never draws a streak from where the player died.
/// </summary>
public sealed class PlayerTrail : Component, IPlayerTrail
{
    /// <summary>Trail templates by trail skin number.</summary>
    public Template[] trailsPrefabs = [];

    /// <summary>The main ribbon of the active trail (found when the trail is changed).</summary>
    public TrailRenderer? trailRenderer;

    /// <summary>The trail's local position behind the cube.</summary>
    public Vector3 playerTrailsPosition = new(0f, 0f, -0.6f);

    /// <summary>The trail's local position behind the ship.</summary>
    public Vector3 shipTrailPosition = new(0f, 0f, -1.2f);

    private TrailRenderer[] _ribbons = [];
    private ParticleSystem[] _particles = [];

    public Color color { get; private set; } = Color.white;

    public bool isEmitting { get; private set; } = true;

    public void StartEmitting()
    {
        isEmitting = true;
        if (trailRenderer is null) return;
        foreach (var ribbon in _ribbons)
        {
            ribbon.Clear();
            ribbon.emitting = true;
        }
        foreach (var particles in _particles)
        {
            particles.Clear();
            particles.Play();
        }
    }

    public void StopEmitting()
    {
        isEmitting = false;
        if (trailRenderer is null) return;
        foreach (var ribbon in _ribbons) ribbon.emitting = false;
        foreach (var particles in _particles) particles.Stop();
    }

    /// <summary>The trail's colour at its head and its tail; each skin keeps its own fade.</summary>
    public void SetColor(Color value)
    {
        color = value;
        if (trailRenderer is null) return;
        foreach (var ribbon in _ribbons)
        {
            ribbon.startColor = value with { a = ribbon.startColor.a };
            ribbon.endColor = value with { a = ribbon.endColor.a };
        }
        foreach (var particles in _particles) particles.startColor = value with { a = particles.startColor.a };
    }

    /// <summary>Replaces the trail with trail <paramref name="id"/> (the same id recreates it).</summary>
    public void ChangeTrail(int id)
    {
        var children = transform.children;
        if (children.Count > 0) DestroyImmediate(children[0].gameObject);
        trailRenderer = null;
        _ribbons = [];
        _particles = [];
        if (trailsPrefabs.Length == 0) return;
        if (id < 0 || id >= trailsPrefabs.Length)
        {
            Log.Warning($"trail {id} does not exist; the first trail is used");
            id = 0;
        }
        var trail = trailsPrefabs[id].Instantiate(transform.position, transform.rotation, transform);
        _ribbons = trail.GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        _particles = trail.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        trailRenderer = _ribbons.Length > 0 ? _ribbons[0] : null;
        SetColor(color);
        if (isEmitting) StartEmitting();
        else StopEmitting();
    }

    public void AdjustPositionToCube() => transform.localPosition = playerTrailsPosition;

    public void AdjustPositionToShip() => transform.localPosition = shipTrailPosition;
}
