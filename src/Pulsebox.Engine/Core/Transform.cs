/*
 * Keeps a scene object's placement as local values under a parent and derives world values from
 * them on demand. Setters write only local fields, converting world input through the parent, then
 * call MarkDirty; world reads go through Refresh, which brings the ancestors up to date first.
 * MarkDirty also stamps the transform, and version reads those stamps along the parent chain.
 * SetParent relinks both sides of the hierarchy, and reports to World so that scene root lists and
 * activation follow.
 */
using System.Numerics;

namespace Pulsebox.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily: changing a transform marks it and its descendants dirty.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();

    /// <summary>
    /// Rule for both dirty flags: when this is true, it is true for every descendant as well.
    /// MarkDirty and MarkDirtyFromParent rely on that to stop early. It starts true so that the
    /// first world read computes the matrix.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _inverseDirty = true;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    /// <summary>Grows with every change of parent anywhere: whoever caches something found up a hierarchy looks again.</summary>
    internal static int hierarchyVersion { get; private set; }

    /// <summary>
    /// Shared by all transforms, so a later change gets a higher stamp than any earlier one,
    /// whichever object it hit.
    /// </summary>
    private static long _stampCounter;
    private long _stamp;

    /// <summary>
    /// Grows every time this transform's world placement may have changed (also through a parent): the
    /// latest change stamp on the way up to the root. Stamps come from one rising counter, so marking
    /// a transform dirty needs no walk over descendants that are dirty already.
    /// </summary>
    public long version
    {
        get
        {
            // Takes the highest stamp from here up to the root. With an own stamp of 5 and a
            // parent moved at stamp 9, the result is 9, although the parent's move never touched
            // this object's stamp.
            var v = _stamp;
            for (var t = _parent; t is not null; t = t._parent)
                if (t._stamp > v) v = t._stamp;
            return v;
        }
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Hands out the live list, not a copy: reparenting a child inside a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public int GetSiblingIndex() => _parent is null ? gameObject.scene.rootObjectsList.IndexOf(gameObject) : _parent._children.IndexOf(this);

    /// <summary>
    /// Does nothing on a root, whose order lives in the scene's root list.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after the removal. With 4 children, 3 remain, so int.MaxValue
        // becomes 3 and the child goes to the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent depends
        // on that to refuse an object as its own parent.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{newParent.gameObject.name}' is below '{gameObject.name}' and cannot become its parent");

        // World values have to be read while the old parent is still linked; after the relink they
        // would come out relative to the new one.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        hierarchyVersion++;
        // Also read before the relink: World needs the former root status and scene to move the
        // object between root lists.
        var oldRoot = _parent is null;
        var oldScene = root.gameObject._scene;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        World.OnParentChanged(gameObject, oldRoot, oldScene);

        // When false, the local values stay as they are and the object's world placement follows
        // the new parent.
        if (worldPositionStays)
        {
            SetWorld(worldPos, worldRot);
            if (newParent is null)
                _localScale = worldScale;
            else
            {
                // lossyScale multiplies scales down the chain, so keeping a world scale means
                // dividing by the parent's: 6 under a parent of 2 gives a local 3.
                var ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values did not change, because the new parent alters the
        // world result. The fresh stamp also keeps version rising when the new ancestors carry
        // lower stamps than the old ones.
        MarkDirty();
        // Comes last because it may run enable or disable hooks, which then see the finished
        // placement.
        World.RefreshActivation(gameObject);
    }

    /// <summary>
    /// A parent axis scaled to 0 yields 0 here instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => GameMath.ToEuler(_localRotation);
        set => localRotation = GameMath.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // Undoes the parent * local product in Refresh. With the parent turned 90 degrees
            // about Y and 120 wanted, the local rotation becomes 30.
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => GameMath.ToEuler(rotation);
        set => rotation = GameMath.Euler(value);
    }

    /// <summary>The scale in the world, ignoring shear that rotated non-uniform parents would give.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            // Tested after Refresh, which sets this flag whenever it rebuilds the matrix. The
            // inversion is thus paid for only when asked for, and once per rebuild.
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = GameMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = GameMath.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = GameMath.FromToRotation(Vector3.UnitX, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation) => SetWorld(worldPosition, worldRotation);

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    private void SetWorld(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>
    /// Points take scale, rotation and translation, vectors skip translation, and directions take
    /// rotation only. For an unrotated root at X 10 with scale 2, (1,0,0) becomes 12, 2 and 1 on X
    /// respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles in degrees, about local axes (Self) or world axes (World).</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = GameMath.Euler(eulers);
        // Multiplying on the right applies q first, hence about the object's own axes; on the left
        // it applies q last, about the world axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * GameMath.Deg2Rad);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = GameMath.LookRotation(dir, worldUp);
    }

    private void MarkDirty()
    {
        // Stamped before the early return, so version rises on every change even if nobody has
        // read the world values since the last one.
        _stamp = ++_stampCounter;
        // A dirty transform's descendants are dirty too (a child refreshes its parent before itself),
        // so only a clean one needs the walk; moving a big hierarchy twice in a frame walks it once.
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    /// <summary>
    /// Sets no stamp on descendants, since version finds the changed ancestor's stamp on its way
    /// up.
    /// </summary>
    private void MarkDirtyFromParent()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // System.Numerics uses row vectors, so the leftmost factor applies first: scale, then
        // rotation, then translation, and the parent's matrix after those.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, recursively up to the root, so a
            // clean transform never sits under a dirty one.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
        _inverseDirty = true;
    }
}
