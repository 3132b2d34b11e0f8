using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>
/// Holds the model of the active trail skin behind the cube or the ship. Until a trail drawer exists,
/// emitting shows the model and stopping hides it; the colour is kept for the drawer.
/// </summary>
public sealed class PlayerTrail : Component, IPlayerTrail
{
    /// <summary>Trail templates by trail skin number.</summary>
    public Template[] trailsPrefabs = [];

    /// <summary>The trail's local position behind the cube.</summary>
    public Vector3 playerTrailsPosition = new(0f, 0f, -0.6f);

    /// <summary>The trail's local position behind the ship.</summary>
    public Vector3 shipTrailPosition = new(0f, 0f, -1.2f);

    public Color color { get; private set; } = Color.white;

    public bool isEmitting { get; private set; } = true;

    public void StartEmitting()
    {
        isEmitting = true;
        ShowModel(true);
    }

    public void StopEmitting()
    {
        isEmitting = false;
        ShowModel(false);
    }

    public void SetColor(Color value) => color = value;

    /// <summary>Replaces the trail model with trail <paramref name="id"/> (the same id recreates it).</summary>
    public void ChangeTrail(int id)
    {
        var children = transform.children;
        if (children.Count > 0) DestroyImmediate(children[0].gameObject);
        if (trailsPrefabs.Length == 0) return;
        if (id < 0 || id >= trailsPrefabs.Length)
        {
            Log.Warning($"trail {id} does not exist; the first trail is used");
            id = 0;
        }
        var trail = trailsPrefabs[id].Instantiate(transform.position, transform.rotation, transform);
        trail.SetActive(isEmitting);
    }

    public void AdjustPositionToCube() => transform.localPosition = playerTrailsPosition;

    public void AdjustPositionToShip() => transform.localPosition = shipTrailPosition;

    private void ShowModel(bool on)
    {
        var children = transform.children;
        if (children.Count > 0) children[0].gameObject.SetActive(on);
    }
}
