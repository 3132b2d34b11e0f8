using System.Collections;
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Playback;

/// <summary>
/// Streams the active level's entries into the scene shortly before the player reaches them, grows
/// them in, shrinks them out after the player has passed and destroys them; also starts playback.
/// An entry's frame is the frame at which the player reaches its z (<see cref="RunTiming.FrameAtZ"/>).
/// </summary>
public sealed class LevelScaler : Component
{
    /// <summary>The run this streaming places objects for; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    /// <summary>Parent of every placed object; the scaler's own object, whose children <see cref="CleanLevel"/> removes.</summary>
    public Transform? objectsParent;

    public ObjectsList? objectsList;

    /// <summary>Scale factor over an object's life, 0 to 1.</summary>
    public Curve scaleCurve = Curve.Constant(0f, 1f, 1f);

    /// <summary>Configured as a distance in world units; seconds once the component has started.</summary>
    public float objectsLifeTime = 40f;

    /// <summary>The look-ahead is the life time divided by this.</summary>
    public float distanceScaler = 2f;

    /// <summary>Look-ahead at the very start of a level, in frames.</summary>
    public int startFrameOffset;

    private readonly LinkedList<int> _levelObjectFrames = new();
    private readonly LinkedList<GameObject> _levelObjects = new();
    private readonly LinkedList<Vector3> _levelObjectScales = new();

    // Nodes of the three lists are kept for reuse: a placed object allocates nothing once the pools are warm.
    private readonly Stack<LinkedListNode<int>> _freeFrameNodes = new();
    private readonly Stack<LinkedListNode<GameObject>> _freeObjectNodes = new();
    private readonly Stack<LinkedListNode<Vector3>> _freeScaleNodes = new();
    private readonly LevelObjectPool _pool = new();

    /// <summary>Level entry indices of the coins placed so far since the scene was loaded.</summary>
    public List<int> coins = [];

    // This streaming's look-ahead in frames; the static of the same meaning reads the active run's.
    private int _frameOffset;
    private int _nextObjectIndex;
    private int _startOffset;
    private Coroutine? _playback;
    private bool _starting;
    private float? _pendingStartTime;

    /// <summary>The active run's level (the registry's active level while no run is open).</summary>
    public static LevelData LevelData => RunSession.Active?.Level ?? DataManager.ActiveLevelData;

    /// <summary>The active run's forward speed (the active level's difficulty's while no run is open).</summary>
    public static float ForwardSpeed => RunSession.Active?.ForwardSpeed ?? Difficulty.Clamped(LevelData.difficulty).ForwardSpeed;

    /// <summary>Look-ahead in frames of the active run: an object is placed this many frames before its frame (0 until its streaming has started).</summary>
    public static int _objectsFrameOffset => RunSession.Active?.ObjectsFrameOffset ?? 0;

    /// <summary>The player's movement component: held while a start is prepared, released when the clock is set.</summary>
    public Component? playerMovement { get; set; }

    /// <summary>Number of growing objects being tracked.</summary>
    public int TrackedCount => _levelObjects.Count;

    public int NextObjectIndex => _nextObjectIndex;

    public int StartOffset => _startOffset;

    /// <summary>Starts the active level from its beginning, the look-ahead widening from <see cref="startFrameOffset"/>.</summary>
    public void FirstLoadLevel()
    {
        _startOffset = startFrameOffset - _frameOffset;
        CleanLevel();
        SetMovement(false);
        var colors = ColorPalette.Colors;
        if (colors.Length > ColorPalette.BackgroundIndex)
        {
            // The player camera fades into the level's background; a scene without one sets it at once.
            var background = colors[ColorPalette.BackgroundIndex];
            if (CameraManager.Instance?.playerCamera is not null) CameraManager.SetBgColor(background);
            else ColorPalette.InstantSetBgColor(background);
        }
        StartPlayback(0f);
    }

    /// <summary>Restarts the level at <paramref name="z"/>; the look-ahead keeps the width it has reached.</summary>
    public void LoadLevelFrom(float z)
    {
        CleanLevel();
        SetMovement(false);
        StartPlayback(z / Session.ForwardSpeed);
    }

    /// <summary>The pool placed objects come from and go back to.</summary>
    public LevelObjectPool Pool => _pool;

    /// <summary>Removes every placed object and starts the walk over; the registered coins are kept.</summary>
    public void CleanLevel()
    {
        while (_levelObjects.First is { } node)
        {
            if (node.Value) _pool.Release(node.Value);
            RemoveTracked(node, _levelObjectFrames.First!, _levelObjectScales.First!);
        }
        // The static objects: every child of the parent (released from the back, as each leaves the list).
        var parent = objectsParent ?? transform;
        for (var i = parent.childCount - 1; i >= 0; i--)
            _pool.Release(parent.GetChild(i).gameObject);
        _nextObjectIndex = 0;
    }

    /// <summary>Takes back an object this streaming placed before its time is up (a collected coin).</summary>
    public void ReleaseObject(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var node = _levelObjects.First;
        var frame = _levelObjectFrames.First;
        var scale = _levelObjectScales.First;
        while (node is not null && frame is not null && scale is not null)
        {
            if (ReferenceEquals(node.Value, go))
            {
                RemoveTracked(node, frame, scale);
                break;
            }
            node = node.Next;
            frame = frame.Next;
            scale = scale.Next;
        }
        _pool.Release(go);
    }

    private RunSession Session => session!;

    protected override void Awake() => session ??= RunSession.Ensure();

    protected override void Start()
    {
        var speed = Session.ForwardSpeed;
        if (speed > 0f) objectsLifeTime /= speed;
        else Log.Warning($"the forward speed {speed} is not positive; objects keep a life of {objectsLifeTime} s");
        _frameOffset = GameMath.RoundToInt(objectsLifeTime / distanceScaler * (1f / Time.fixedDeltaTime));
        Session.ObjectsFrameOffset = _frameOffset;
    }

    protected override void FixedUpdate()
    {
        if (Session.MusicPlaying && _startOffset < 0) _startOffset += 5;
        if (_pendingStartTime is { } startTime)
        {
            _pendingStartTime = null;
            Begin(startTime);
        }
    }

    protected override void Update()
    {
        // Between a clean-up and the start nothing is placed, even if the music still counts as playing.
        if (_starting || !Session.MusicPlaying) return;
        PlaceObjects();
        ScaleObjects();
    }

    private void StartPlayback(float startTime)
    {
        StopCoroutine(_playback);
        _pendingStartTime = null;
        _starting = true;
        _playback = StartCoroutine(Playback(startTime));
    }

    private IEnumerator Playback(float startTime)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForFixedUpdate.Instance;
        // Routines resume at the beginning of a fixed step, before the clock's own step: the start is
        // applied in this component's FixedUpdate, after the clock, so the step does not count the start
        // frame away and the first rendered frame sees the start frame itself.
        _pendingStartTime = startTime;
    }

    private void Begin(float startTime)
    {
        _starting = false;
        Session.Frame = RunTiming.FrameAtTime(startTime, Session.FrameTime);
        // The floor under the start must exist before the movement's first step, which may come
        // before this frame's Update when a frame holds several fixed steps.
        PlaceObjects();
        SetMovement(true);
        var latency = Session.MusicLatency * 0.001f;
        if (latency <= 0f)
        {
            // A negative latency starts the song that much further on.
            MusicSource.PlayFromTime(startTime - latency);
            return;
        }
        // The clock, the objects and the player run ahead; the music follows after the latency.
        Session.MusicPlaying = true;
        _playback = StartCoroutine(MusicAfter(latency, startTime));
    }

    private static IEnumerator MusicAfter(float latency, float startTime)
    {
        yield return new WaitForSecondsRealtime(latency);
        MusicSource.PlayFromTime(startTime);
    }

    private void SetMovement(bool on)
    {
        if (playerMovement is null || !playerMovement) return;
        playerMovement.enabled = on;
        if (on) playerMovement.gameObject.SetActive(true);
    }

    private void PlaceObjects()
    {
        var level = Session.Level;
        var entries = level.levelObjects;
        // A text may claim more objects than it holds: the walk ends at its last entry.
        var count = Math.Min(level.objectsCount, entries.Length);
        var speed = Session.ForwardSpeed;
        var current = Session.Frame;
        while (_nextObjectIndex < count)
        {
            var index = _nextObjectIndex;
            var entry = entries[index];
            var frame = RunTiming.FrameAtZ(entry.position.Z, speed);
            if (frame >= current)
            {
                if (frame > current + _frameOffset + _startOffset) return;
                if (!(coins.Contains(index) && (Session.Coins?.IsCoinCollected(index) ?? false))) Place(entry, index, frame);
            }
            _nextObjectIndex++;
        }
    }

    private void Place(JsonLevelObject entry, int index, int frame)
    {
        var template = objectsList?.GetTemplate(entry.id);
        if (template is null)
        {
            Log.Warning($"level entry {index} has object id {entry.id}, which is not in the catalogue; it is left out");
            return;
        }
        // A reused object comes inactive: it wakes once its parameters, colours and scale are set.
        var go = _pool.Get(entry.id, template, entry.position, entry.rotation, objectsParent ?? transform);
        PassParameters(go, entry);
        if (entry.isStatic)
        {
            var coin = go.GetComponent<ILevelCoin>();
            if (coin is not null || go.CompareTag(GameTags.Coin))
            {
                // Registered once: a restart places the same coin again.
                if (!coins.Contains(index)) coins.Add(index);
                if (coin is not null) coin.id = index;
            }
            go.transform.localScale = entry.scale;
        }
        else
        {
            // A reused coin starts with the id a new one has.
            if (go.GetComponent<ILevelCoin>() is { } coin) coin.id = 0;
            go.transform.localScale = Vector3.Zero;
            Track(go, frame, entry.scale);
        }
        if (!go.activeSelf) go.SetActive(true);
    }

    private void Track(GameObject go, int frame, Vector3 scale)
    {
        if (_freeObjectNodes.TryPop(out var objectNode)) objectNode.Value = go;
        else objectNode = new LinkedListNode<GameObject>(go);
        if (_freeFrameNodes.TryPop(out var frameNode)) frameNode.Value = frame;
        else frameNode = new LinkedListNode<int>(frame);
        if (_freeScaleNodes.TryPop(out var scaleNode)) scaleNode.Value = scale;
        else scaleNode = new LinkedListNode<Vector3>(scale);
        _levelObjects.AddLast(objectNode);
        _levelObjectFrames.AddLast(frameNode);
        _levelObjectScales.AddLast(scaleNode);
    }

    private void RemoveTracked(LinkedListNode<GameObject> objectNode, LinkedListNode<int> frameNode, LinkedListNode<Vector3> scaleNode)
    {
        _levelObjects.Remove(objectNode);
        _levelObjectFrames.Remove(frameNode);
        _levelObjectScales.Remove(scaleNode);
        objectNode.Value = null!;
        _freeObjectNodes.Push(objectNode);
        _freeFrameNodes.Push(frameNode);
        _freeScaleNodes.Push(scaleNode);
    }

    private static void PassParameters(GameObject go, JsonLevelObject entry)
    {
        switch (entry.id)
        {
            case Catalogue.EffectTrigger:
            case Catalogue.JumpBall:
            case Catalogue.Trampoline:
            case Catalogue.Teleporter:
                go.GetComponent<ILevelParameters>()?.LoadParameters(entry.parameters);
                break;
            default:
                if (go.GetComponent<LevelObject>() is { } levelObject)
                {
                    // The template carries the default materials; the scene's palette has its own.
                    levelObject.InitializeMaterials();
                    levelObject.SetColorsFromString(entry.parameters);
                }
                break;
        }
    }

    private void ScaleObjects()
    {
        var current = Session.Frame;
        var perFrame = Session.FrameTime / objectsLifeTime;
        var go = _levelObjects.First;
        var frame = _levelObjectFrames.First;
        var scale = _levelObjectScales.First;
        while (go is not null && frame is not null && scale is not null)
        {
            var nextGo = go.Next;
            var nextFrame = frame.Next;
            var nextScale = scale.Next;
            var t = perFrame * (current + _frameOffset + _startOffset - frame.Value);
            var obj = go.Value;
            if (obj)
            {
                var full = scale.Value;
                obj.transform.localScale = t <= 0.15f || t >= 0.85f ? full * scaleCurve.Evaluate(t) : full;
            }
            // An object destroyed elsewhere is dropped as well.
            if (t >= 1f || !obj)
            {
                if (obj) _pool.Release(obj);
                RemoveTracked(go, frame, scale);
            }
            go = nextGo;
            frame = nextFrame;
            scale = nextScale;
        }
    }
}
