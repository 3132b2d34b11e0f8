using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform. Material slot i paints submesh i. A mesh of
/// one part uses slot 1 for the colour of its outline; with a single
/// material the outline is left out. An empty slot is drawn in <see cref="Material.fallback"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh _mesh = Meshes.Box;
    private Material?[] _materials = [];
    private bool _outline = true;
    internal readonly List<RenderItem> _items = new();
    /// <summary>The items are in their batches (kept while disabled, so enabling again allocates nothing).</summary>
    internal bool _inBatches;
    internal long _cachedVersion = -1;
    internal Bounds _worldBounds;
    internal System.Numerics.Matrix4x4 _drawMatrix;

    public Mesh mesh
    {
        get => _mesh;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            _cachedVersion = -1;
            Rebatch();
        }
    }

    /// <summary>The material slots: a copy on read; assigning sets them all.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material?[])value.Clone();
            Rebatch();
        }
    }

    /// <summary>Number of material slots.</summary>
    public int materialCount => _materials.Length;

    /// <summary>The material in <paramref name="slot"/>, without copying the slots; none past the last slot.</summary>
    public Material? GetSharedMaterial(int slot) => slot >= 0 && slot < _materials.Length ? _materials[slot] : null;

    /// <summary>Puts <paramref name="material"/> into an existing slot; nothing is copied or redrawn when it is already there.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _materials.Length);
        if (ReferenceEquals(_materials[slot], material)) return;
        _materials[slot] = material;
        Rebatch();
    }

    /// <summary>Slot 0.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            else _materials = (Material?[])_materials.Clone();
            _materials[0] = value;
            Rebatch();
        }
    }

    /// <summary>Slot 0 (the same shared material: materials are never copied per renderer here).</summary>
    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>Whether face edges are outlined (in the design colour).</summary>
    public bool outline
    {
        get => _outline;
        set
        {
            if (_outline == value) return;
            _outline = value;
            Rebatch();
        }
    }

    /// <summary>The box around the drawn mesh in the world.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshPlacement();
            return _worldBounds;
        }
    }

    internal void RefreshPlacement()
    {
        var v = transform.version;
        if (v == _cachedVersion) return;
        _cachedVersion = v;
        var m = transform.localToWorldMatrix;
        _worldBounds = _mesh.bounds.Transform(m);
        _drawMatrix = System.Numerics.Matrix4x4.Transpose(m);
    }

    internal Material? SlotMaterial(int slot) => slot < _materials.Length ? _materials[slot] : null;

    protected internal override void OnEnable() => RenderBatches.Add(this);

    protected internal override void OnDisable() => RenderBatches.Remove(this);

    private void Rebatch()
    {
        if (!_inBatches) return;
        RenderBatches.Remove(this);
        RenderBatches.Add(this);
    }
}
