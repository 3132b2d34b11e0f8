using System.Globalization;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Placement;

/// <summary>
/// The editing tool of the side view. The view looks along x, so the editing plane is y-z: new objects
/// get x = 0 and moves change only y and z. A right press places the hotbar's object on the whole-unit
/// grid (a sweep places a row), a left press inspects, with the select key a left drag draws a box
/// that selects, with the move or rotate key it drags the selection in grid steps or turns it in 15°
/// steps about its centre; the wheel nudges or turns what is under the pointer; copy and paste work on
/// groups, and the delete key (or the remove button) removes. Removals are immediate, so a removed
/// object is gone from the selection and from a collect in the same frame.
/// </summary>
public sealed class ObjectPlacer : Component
{
    public const float RotationSnapAngle = 15.0f;
    public const float SelectionBoxBorderThickness = 1.0f;

    /// <summary>Below this grid step moves are not snapped and the wheel does not nudge (a step of 0 would divide by zero).</summary>
    public const float MinSnapValue = 0.001f;

    /// <summary>Half the depth of the box selection along x: it reaches from x = −2.5 to 2.5.</summary>
    public const float SelectionBoxHalfDepth = 2.5f;

    /// <summary>Distance ahead of the camera at which drags read the pointer's world point.</summary>
    private const float DragDepth = 10f;

    private const float ZeroSquared = 1e-10f;

    /// <summary>The grid step of moves and wheel nudges (world units); kept across scene loads.</summary>
    public static float SnapValue { get; set; } = 0.1f;

    public static MoveMode ActiveMoveMode { get; set; } = MoveMode.AlignWithGrid;

    public static Color SelectionBoxBackgroundColor { get; set; } = new(0f, 0.5f, 1f, 0.1f);

    public static Color SelectionBoxBorderColor { get; set; } = new(0f, 1f, 0f, 1f);

    public const string NothingToCopyMessage = "No objects selected to copy. Select objects first.";
    public const string NothingToPasteMessage = "No objects copied to paste. Copy objects first.";
    public const string CopiedMessage = "Copied {0} objects";

    // ---- configured fields ----

    /// <summary>The editor camera: rays and screen-to-world points use it.</summary>
    public Camera? editorCamera;

    public ObjectsList? objectsList;

    /// <summary>The level root: the parent of placed and pasted objects.</summary>
    public GameObject? mapParent;

    public IObjectInspector? objectInspectorUI;

    /// <summary>Messages of copy and paste.</summary>
    public Text? debugText;

    /// <summary>The hotbar's active object id (what a right press places).</summary>
    public Func<int>? activeObject;

    /// <summary>Whether a widget lies under the pointer; the interface's own test unless set.</summary>
    public Func<bool> isPointerOverUI = UIUtils.IsPointerOverUI;

    // ---- state ----

    private readonly List<LevelObject> _selectedObjects = new();
    private readonly List<CopiedObject> _copiedObjects = new();
    private Vector3 _copyCenter;
    private bool _isSelecting;
    private bool _boxFresh;
    private Vector3 _lastWorldPosition;
    private bool _leftClick;
    private bool _rightClick;
    private Vector3 _moveReferencePosition;
    private bool _moveYKey, _moveZKey, _moveZYKey, _pasteKey, _removeKey, _rotateKey, _selectKey;
    private float _scrollDelta;
    private Vector2 _selectionBoxStart, _selectionBoxEnd;
    private Vector2 _touchPosition;
    private LevelObject? _inspected;
    private EditorControls? _editorControls;

    // Box selection scratch, kept so a steady box allocates nothing.
    private Collider[] _boxHits = new Collider[1024];
    private readonly List<LevelObject> _boxObjects = new();
    private readonly HashSet<LevelObject> _boxSeen = new();

    // Cells a right press has placed into; a press places at most once per cell.
    private readonly HashSet<(int y, int z)> _placedCells = new();
    private readonly List<LevelObject> _removeScratch = new();
    private readonly List<GameObject> _removeObjects = new();

    /// <summary>The selection, in the order objects were added.</summary>
    public IReadOnlyList<LevelObject> selectedObjects => _selectedObjects;

    /// <summary>The copy buffer.</summary>
    public IReadOnlyList<CopiedObject> copiedObjects => _copiedObjects;

    public bool isSelecting => _isSelecting;

    public (Vector2 start, Vector2 end) selectionBox => (_selectionBoxStart, _selectionBoxEnd);

    private Transform? Root => mapParent ? mapParent!.transform : null;

    /// <summary>The pointer edits only while the side view is the camera in use (not behind the free-fly camera).</summary>
    private bool ViewActive => editorCamera && editorCamera!.isActiveAndEnabled;

    // ---- input: what the editor's input map calls ----

    /// <summary>The pointer moved; (0, 0) when it is gone.</summary>
    public void OnTouchPosition(Vector2 position) => _touchPosition = position;

    /// <summary>Start of the left press: inspect under the pointer.</summary>
    public void OnLeftPressStarted() => InspectUnderPointer();

    public void OnLeftPressPerformed() => _leftClick = true;

    /// <summary>End of the left press: a drag ends, a box closes.</summary>
    public void OnLeftPressCanceled()
    {
        if (!_isSelecting) _lastWorldPosition = Vector3.Zero;
        _isSelecting = false;
        _leftClick = false;
    }

    /// <summary>Start of the right press: paste with the paste key; a new press may place into every cell again.</summary>
    public void OnRightPressStarted()
    {
        _placedCells.Clear();
        TryPaste();
    }

    public void OnRightPressPerformed() => _rightClick = true;

    public void OnRightPressCanceled()
    {
        _rightClick = false;
        _placedCells.Clear();
    }

    /// <summary>A wheel step: +1 up, −1 down.</summary>
    public void OnScroll(Vector2 value) => _scrollDelta = value.Y >= 0f ? 1f : -1f;

    /// <summary>A mode key went down (true) or up (false).</summary>
    public void SetKey(PlacerKey key, bool held)
    {
        switch (key)
        {
            case PlacerKey.Delete: _removeKey = held; break;
            case PlacerKey.Paste: _pasteKey = held; break;
            case PlacerKey.MoveY: _moveYKey = held; break;
            case PlacerKey.MoveZY: _moveZYKey = held; break;
            case PlacerKey.MoveZ: _moveZKey = held; break;
            case PlacerKey.Select: _selectKey = held; break;
            case PlacerKey.Rotate: _rotateKey = held; break;
        }
    }

    /// <summary>Every mode key up (the keyboard went to a text input, or the placer was switched off).</summary>
    public void ReleaseKeys()
    {
        _removeKey = _pasteKey = _moveYKey = _moveZYKey = _moveZKey = _selectKey = _rotateKey = false;
    }

    // ---- the editing screen's mode buttons (touch) ----

    public void OnSelectKey(bool value) => _selectKey = value;

    public void OnMoveKey(bool value) => _moveZYKey = value;

    public void OnRotateKey(bool value) => _rotateKey = value;

    public void OnCopyKey() => Copy();

    public void OnPasteKey(bool value) => _pasteKey = value;

    /// <summary>The remove button: sets the remove mode, and while on removes the selection (the last of each fixed object stays).</summary>
    public void OnRemoveKey(bool value)
    {
        _removeKey = value;
        if (!value || _selectedObjects.Count == 0) return;
        RemoveObjects(_selectedObjects);
        UnselectAll();
    }

    // ---- operations ----

    /// <summary>Places the hotbar's object at the snapped point, unrotated, under the level root.</summary>
    public LevelObject? PlaceObject(Vector3 position)
    {
        var root = Root;
        if (root is null || objectsList is null || activeObject is null) return null;
        var id = activeObject();
        var at = Snap(position);
        if (!IsFinite(at) || HasObjectAt(root, id, at)) return null;
        return EditorObjects.Build(objectsList, id, at, Quaternion.Identity, root);
    }

    /// <summary>A point on the whole-unit grid of the editing plane: x = 0, y and z rounded (halves to even).</summary>
    public static Vector3 Snap(Vector3 point) =>
        new(0f, MathF.Round(point.Y, MidpointRounding.ToEven), MathF.Round(point.Z, MidpointRounding.ToEven));

    /// <summary>Whether an object may be removed: any but the last finish or checkpoint of its kind.</summary>
    public bool CanRemove(LevelObject level)
    {
        if (!EditorObjects.IsFixed(level.id)) return true;
        return Root is { } root && CountOf(root, level.id) > 1;
    }

    /// <summary>Removes one object at once (if it may be removed): out of the selection, the inspector closed if it showed it.</summary>
    public bool RemoveObject(LevelObject? level)
    {
        if (!level || !CanRemove(level!)) return false;
        _selectedObjects.Remove(level!);
        DestroyNow(level!);
        return true;
    }

    /// <summary>Removes every removable object of <paramref name="objects"/>; the last finish and checkpoints stay.</summary>
    public int RemoveObjects(List<LevelObject> objects)
    {
        var root = Root;
        if (root is null) return 0;
        // The fixed objects are counted once: each removal of one leaves one fewer.
        int finish = -1, checkA = -1, checkB = -1;
        var removed = 0;
        // Gathered first (the list may be the selection itself), then destroyed in one batch.
        _removeScratch.Clear();
        _removeObjects.Clear();
        _removeScratch.AddRange(objects);
        foreach (var level in _removeScratch)
        {
            if (!level || !ReferenceEquals(level.transform.parent, root)) continue;
            if (EditorObjects.IsFixed(level.id))
            {
                ref var count = ref level.id == Content.Catalogue.Finish ? ref finish : ref level.id == Content.Catalogue.CheckpointA ? ref checkA : ref checkB;
                if (count < 0) count = CountOf(root, level.id);
                if (count <= 1) continue;
                count--;
            }
            if (ReferenceEquals(level, _inspected)) HideInspector();
            _removeObjects.Add(level.gameObject);
            removed++;
        }
        DestroyImmediate(_removeObjects);
        _removeScratch.Clear();
        _removeObjects.Clear();
        DropDestroyed();
        return removed;
    }

    /// <summary>Turns the highlight off on every selected object that still exists, empties the selection and hides the inspector.</summary>
    public void UnselectAll()
    {
        foreach (var level in _selectedObjects)
            if (level) level.Highlight(false);
        _selectedObjects.Clear();
        HideInspector();
    }

    /// <summary>Copies the selection into the copy buffer as records.</summary>
    public void Copy()
    {
        DropDestroyed();
        if (_selectedObjects.Count == 0)
        {
            Say(NothingToCopyMessage);
            return;
        }
        _copiedObjects.Clear();
        var sum = Vector3.Zero;
        foreach (var level in _selectedObjects)
        {
            var record = EditorObjects.Record(level);
            _copiedObjects.Add(record);
            sum += record.position;
        }
        _copyCenter = sum / _copiedObjects.Count;
        Say(string.Format(CultureInfo.InvariantCulture, CopiedMessage, _copiedObjects.Count));
    }

    /// <summary>Pastes the copy buffer around the snapped point: the group keeps its shape in y and z, each object its own x.</summary>
    public void Paste(Vector3 at)
    {
        var root = Root;
        if (root is null || objectsList is null) return;
        if (_copiedObjects.Count == 0)
        {
            Say(NothingToPasteMessage);
            return;
        }
        var s = Snap(at);
        if (!IsFinite(s)) return;
        UnselectAll();
        foreach (var copy in _copiedObjects)
        {
            var p = copy.position;
            var position = new Vector3(p.X, s.Y + p.Y - _copyCenter.Y, s.Z + p.Z - _copyCenter.Z);
            var level = EditorObjects.Build(objectsList, copy, position, root);
            if (level is null) continue;
            _selectedObjects.Add(level);
            level.Highlight(true);
        }
    }

    // ---- the frame ----

    protected override void Awake()
    {
        _editorControls = new EditorControls();
        var map = _editorControls.ObjectPlacer;
        map.MouseClickLeft.started += _ => OnLeftPressStarted();
        map.MouseClickLeft.performed += _ => OnLeftPressPerformed();
        map.MouseClickLeft.canceled += _ => OnLeftPressCanceled();
        map.MouseClickRight.started += _ => OnRightPressStarted();
        map.MouseClickRight.performed += _ => OnRightPressPerformed();
        map.MouseClickRight.canceled += _ => OnRightPressCanceled();
        map.TouchPosition.performed += c => OnTouchPosition(c.ReadValue<Vector2>());
        map.TouchPosition.canceled += _ => OnTouchPosition(Vector2.Zero);
        map.Copy.started += _ => Copy();
        map.Scroll.performed += c => OnScroll(c.ReadValue<Vector2>());
        BindKey(map.Delete, PlacerKey.Delete);
        BindKey(map.Paste, PlacerKey.Paste);
        BindKey(map.MoveY, PlacerKey.MoveY);
        BindKey(map.MoveZY, PlacerKey.MoveZY);
        BindKey(map.MoveZ, PlacerKey.MoveZ);
        BindKey(map.Select, PlacerKey.Select);
        BindKey(map.Rotate, PlacerKey.Rotate);
    }

    private void BindKey(InputAction action, PlacerKey key)
    {
        action.performed += _ => SetKey(key, true);
        action.canceled += _ => SetKey(key, false);
    }

    protected override void OnEnable() => _editorControls?.ObjectPlacer.Enable();

    protected override void OnDestroy()
    {
        _editorControls?.Dispose();
        _editorControls = null;
    }

    protected override void Update()
    {
        HandlePointer();
        HandleWheel();
        HandleSelectionBox();
        _scrollDelta = 0f;
    }

    protected override void LateUpdate() => DrawSelectionBox();

    protected override void OnDisable()
    {
        _editorControls?.ObjectPlacer.Disable();
        HideInspector();
        _leftClick = _rightClick = _isSelecting = false;
        _lastWorldPosition = Vector3.Zero;
        ReleaseKeys();
    }

    private void HandlePointer()
    {
        if (!_leftClick && !_rightClick) return;
        if (!ViewActive || isPointerOverUI()) return;
        var ray = editorCamera!.ScreenPointToRay(_touchPosition);
        if (_leftClick)
        {
            if (_selectKey)
            {
                if (!_isSelecting)
                {
                    _isSelecting = true;
                    _boxFresh = true;
                    _selectionBoxStart = _touchPosition;
                }
                _selectionBoxEnd = _touchPosition;
            }
            else if (Pick(ray, out var hit))
            {
                LeftClickHit(hit);
            }
            else if (_selectedObjects.Count > 0)
            {
                NoHit();
            }
        }
        else if (!_pasteKey)
        {
            UnselectAll();
        }
        if (_rightClick && !Pick(ray, out _)) RightClickPlacement(ray.origin);
    }

    private void LeftClickHit(LevelObject? hit)
    {
        if (hit is null)
        {
            UnselectAll();
            return;
        }
        if (_removeKey && RemoveObject(hit)) return;
        if (_moveZYKey) Move(hit);
        else if (_rotateKey) Rotate();
    }

    private void NoHit()
    {
        if (_moveZYKey) Move(null);
        else if (_rotateKey) Rotate();
        else UnselectAll();
    }

    private void RightClickPlacement(Vector3 origin)
    {
        if (_removeKey || _rotateKey || _moveYKey || _moveZKey || _moveZYKey || _pasteKey || _selectKey) return;
        var cell = Snap(origin);
        if (!IsFinite(cell)) return;
        // Once per cell and press: a press held still over a spot the new object does not cover would
        // otherwise stack a copy in that cell every frame.
        if (!_placedCells.Add(((int)cell.Y, (int)cell.Z))) return;
        PlaceObject(cell);
    }

    private void InspectUnderPointer()
    {
        if (_moveZYKey || _rotateKey || _removeKey || _pasteKey) return;
        if (!ViewActive || isPointerOverUI()) return;
        UnselectAll();
        if (!Pick(editorCamera!.ScreenPointToRay(_touchPosition), out var hit) || hit is null) return;
        _selectedObjects.Add(hit);
        hit.Highlight(true);
        _inspected = hit;
        objectInspectorUI?.Show(hit);
    }

    private void TryPaste()
    {
        if (!_pasteKey || !ViewActive || isPointerOverUI()) return;
        Paste(editorCamera!.ScreenPointToRay(_touchPosition).origin);
    }

    private void Move(LevelObject? level)
    {
        if (_selectedObjects.Count == 0 && level is not null)
        {
            _selectedObjects.Add(level);
            level.Highlight(true);
        }
        var w = PointerWorld();
        if (!IsFinite(w)) return;
        if (IsZero(_lastWorldPosition))
        {
            _moveReferencePosition = w;
            _lastWorldPosition = w;
            return;
        }
        var dy = w.Y - _moveReferencePosition.Y;
        var dz = w.Z - _moveReferencePosition.Z;
        var snap = SnapValue;
        var snapped = snap >= MinSnapValue;
        float stepY = dy, stepZ = dz;
        if (snapped)
        {
            stepY = MathF.Round(dy / snap, MidpointRounding.ToEven) * snap;
            stepZ = MathF.Round(dz / snap, MidpointRounding.ToEven) * snap;
        }
        var align = snapped && ActiveMoveMode == MoveMode.AlignWithGrid;
        foreach (var o in _selectedObjects)
        {
            if (!o) continue;
            var p = o.transform.position;
            var next = align
                ? new Vector3(p.X, MathF.Round((p.Y + dy) / snap, MidpointRounding.ToEven) * snap, MathF.Round((p.Z + dz) / snap, MidpointRounding.ToEven) * snap)
                : new Vector3(p.X, p.Y + stepY, p.Z + stepZ);
            if (IsFinite(next) && next != p) o.transform.position = next;
        }
        _moveReferencePosition.Y += stepY;
        _moveReferencePosition.Z += stepZ;
    }

    private void Rotate()
    {
        DropDestroyed();
        if (_selectedObjects.Count == 0) return;
        if (IsZero(_lastWorldPosition))
        {
            _lastWorldPosition = PointerWorld();
            return;
        }
        var w = PointerWorld();
        var c = Center(_selectedObjects);
        var a = Direction(_lastWorldPosition - c);
        var b = Direction(w - c);
        var angle = GameMath.SignedAngle(a, b, Vector3.UnitX);
        if (!(MathF.Abs(angle) >= RotationSnapAngle)) return;
        var q = GameMath.AngleAxis(MathF.Round(angle / RotationSnapAngle, MidpointRounding.ToEven) * RotationSnapAngle, Vector3.UnitX);
        foreach (var o in _selectedObjects)
        {
            var t = o.transform;
            t.SetPositionAndRotation(c + Vector3.Transform(t.position - c, q), Quaternion.Normalize(q * t.rotation));
        }
        _lastWorldPosition = w;
    }

    private void HandleWheel()
    {
        if (_scrollDelta == 0f || !ViewActive || isPointerOverUI()) return;
        if (!Pick(editorCamera!.ScreenPointToRay(_touchPosition), out var hit) || hit is null) return;
        var snap = SnapValue;
        var nudge = snap >= MinSnapValue ? _scrollDelta * snap : 0f;
        if (_selectedObjects.Contains(hit))
        {
            foreach (var o in _selectedObjects) Nudge(o, nudge);
        }
        else
        {
            Nudge(hit, nudge);
        }
    }

    private void Nudge(LevelObject o, float nudge)
    {
        if (!o) return;
        var t = o.transform;
        if (_moveYKey)
        {
            if (nudge != 0f) t.position += new Vector3(0f, nudge, 0f);
        }
        else if (_moveZKey)
        {
            if (nudge != 0f) t.position += new Vector3(0f, 0f, nudge);
        }
        else if (_rotateKey)
        {
            t.Rotate(Vector3.UnitX, _scrollDelta * RotationSnapAngle, Space.Self);
        }
    }

    private void HandleSelectionBox()
    {
        if (!_isSelecting || !_selectKey || !_leftClick || !ViewActive || Root is not { } root) return;
        var min = Vector2.Min(_selectionBoxStart, _selectionBoxEnd);
        var max = Vector2.Max(_selectionBoxStart, _selectionBoxEnd);
        var a = editorCamera!.ScreenToWorldPoint(new Vector3(min, 0f));
        var b = editorCamera!.ScreenToWorldPoint(new Vector3(max, 0f));
        var center = new Vector3(0f, (a.Y + b.Y) * 0.5f, (a.Z + b.Z) * 0.5f);
        var half = new Vector3(SelectionBoxHalfDepth, MathF.Abs(a.Y - b.Y) * 0.5f, MathF.Abs(a.Z - b.Z) * 0.5f);
        if (!IsFinite(center) || !IsFinite(half)) return;

        var n = Physics.OverlapBoxNonAlloc(center, half, _boxHits, Quaternion.Identity, EditorObjects.PickMask, QueryTriggerInteraction.Collide);
        while (n == _boxHits.Length)
        {
            _boxHits = new Collider[_boxHits.Length * 2];
            n = Physics.OverlapBoxNonAlloc(center, half, _boxHits, Quaternion.Identity, EditorObjects.PickMask, QueryTriggerInteraction.Collide);
        }
        _boxObjects.Clear();
        for (var i = 0; i < n; i++)
        {
            // One pick volume per object: an object never comes twice, whatever colliders it has.
            var level = EditorObjects.Resolve(_boxHits[i], root);
            if (level is not null) _boxObjects.Add(level);
        }
        Array.Clear(_boxHits, 0, n);
        // Rebuilt when the box first opens and whenever it holds other objects than the selection: a count
        // of colliders would miss a new group of the same size.
        if (!_boxFresh && SameObjects(_boxObjects, _selectedObjects)) return;
        _boxFresh = false;
        // Only the highlights that change are switched: a box over thousands of objects moves by a row at a time.
        _boxSeen.Clear();
        foreach (var level in _boxObjects) _boxSeen.Add(level);
        foreach (var level in _selectedObjects)
            if (level && !_boxSeen.Contains(level)) level.Highlight(false);
        foreach (var level in _boxObjects) level.Highlight(true);
        _selectedObjects.Clear();
        _selectedObjects.AddRange(_boxObjects);
        HideInspector();
    }

    private void DrawSelectionBox()
    {
        if (!_isSelecting || !_selectKey || !_leftClick) return;
        // The pointer's y grows downwards, as the immediate pass draws: the box is where the mouse dragged.
        var min = Vector2.Min(_selectionBoxStart, _selectionBoxEnd);
        var size = Vector2.Abs(_selectionBoxEnd - _selectionBoxStart);
        var rect = new Rect(min.X, min.Y, size.X, size.Y);
        UIModule.FillRect(rect, SelectionBoxBackgroundColor);
        UIModule.OutlineRect(rect, SelectionBoxBorderColor, SelectionBoxBorderThickness);
    }

    // ---- helpers ----

    internal bool Pick(Ray ray, out LevelObject? hit)
    {
        hit = null;
        if (Root is not { } root) return false;
        if (!Physics.Raycast(ray.origin, ray.direction, out var info, float.PositiveInfinity, EditorObjects.PickMask, QueryTriggerInteraction.Collide)) return false;
        hit = EditorObjects.Resolve(info.collider, root);
        return true;
    }

    private Vector3 PointerWorld() => editorCamera!.ScreenToWorldPoint(new Vector3(_touchPosition, DragDepth));

    private void DestroyNow(LevelObject level)
    {
        if (ReferenceEquals(level, _inspected)) HideInspector();
        DestroyImmediate(level.gameObject);
    }

    private void HideInspector()
    {
        _inspected = null;
        objectInspectorUI?.Hide();
    }

    private void DropDestroyed() => _selectedObjects.RemoveAll(static o => !o);

    private void Say(string message)
    {
        if (debugText) debugText!.text = message;
    }

    private static bool HasObjectAt(Transform root, int id, Vector3 at)
    {
        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (Vector3.DistanceSquared(t.position, at) > 1e-6f) continue;
            if (t.gameObject.GetComponent<LevelObject>() is { } level && level.id == id) return true;
        }
        return false;
    }

    private static int CountOf(Transform root, int id)
    {
        var count = 0;
        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.GetComponent<LevelObject>() is { } level && level.id == id) count++;
        }
        return count;
    }

    private static bool SameObjects(List<LevelObject> a, List<LevelObject> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private static Vector3 Center(List<LevelObject> objects)
    {
        var sum = Vector3.Zero;
        foreach (var o in objects) sum += o.transform.position;
        return sum / objects.Count;
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);

    private static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroSquared;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
