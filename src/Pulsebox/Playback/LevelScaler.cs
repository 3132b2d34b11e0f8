using System.Collections;
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Playback;

/// <summary>
/// Streams the active level's entries into the scene shortly before the player reaches them, grows
/// them in, shrinks them out after the player has passed and destroys them; also starts playback.
/// An entry's frame is the frame at which the player reaches its z: z × 100 ÷ forward speed, truncated.
/// </summary>
public sealed class LevelScaler : Component
{
    /// <summary>Look-ahead in frames: an object is placed this many frames before its frame.</summary>
    public static int _objectsFrameOffset;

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

    /// <summary>Level entry indices of the coins placed so far since the scene was loaded.</summary>
    public List<int> coins = [];

    private int _nextObjectIndex;
    private int _startOffset;
    private Coroutine? _playback;
    private bool _starting;
    private float? _pendingStartTime;

    /// <summary>Where the active level comes from (the registry's, unless a tool or test supplies its own).</summary>
    public static Func<LevelData> LevelSource { get; set; } = () => DataManager.ActiveLevelData;

    /// <summary>The player's forward speed; until the player exists, the speed of the active level's difficulty.</summary>
    public static Func<float> ForwardSpeedSource { get; set; } = () => SpeedOfDifficulty(LevelData.difficulty);

    /// <summary>The configured music latency in milliseconds (0 while no saved record is loaded).</summary>
    public static Func<float> MusicLatencySource { get; set; } = () => DataManager.IsDataLoaded ? DataManager.SettingsData.musicLatency : 0f;

    /// <summary>The run flow's coin record; null means no coin has been collected.</summary>
    public static ICoinRegistry? Coins { get; set; }

    /// <summary>The registry's active level model.</summary>
    public static LevelData LevelData => LevelSource();

    public static float ForwardSpeed => ForwardSpeedSource();

    /// <summary>The player's movement component: held while a start is prepared, released when the clock is set.</summary>
    public Component? playerMovement { get; set; }

    /// <summary>Number of growing objects being tracked.</summary>
    public int TrackedCount => _levelObjects.Count;

    public int NextObjectIndex => _nextObjectIndex;

    public int StartOffset => _startOffset;

    /// <summary>Forward speed per difficulty: Chill 8, Pressure and Despair 10, Rip 12.5 units per second.</summary>
    public static float SpeedOfDifficulty(int difficulty) => difficulty switch
    {
        0 => 8f,
        3 => 12.5f,
        _ => 10f,
    };

    /// <summary>The frame at which the player reaches <paramref name="z"/>, truncated toward zero.</summary>
    public static int FrameOf(float z, float forwardSpeed)
    {
        var frame = z * 100f / forwardSpeed;
        return (int)frame;
    }

    /// <summary>Restores the static state to its defaults (tests and tools).</summary>
    public static void ResetStatics()
    {
        _objectsFrameOffset = 0;
        LevelSource = () => DataManager.ActiveLevelData;
        ForwardSpeedSource = () => SpeedOfDifficulty(LevelData.difficulty);
        MusicLatencySource = () => DataManager.IsDataLoaded ? DataManager.SettingsData.musicLatency : 0f;
        Coins = null;
    }

    /// <summary>Starts the active level from its beginning, the look-ahead widening from <see cref="startFrameOffset"/>.</summary>
    public void FirstLoadLevel()
    {
        _startOffset = startFrameOffset - _objectsFrameOffset;
        CleanLevel();
        SetMovement(false);
        var colors = ColorPalette.Colors;
        if (colors.Length > ColorPalette.BackgroundIndex) ColorPalette.InstantSetBgColor(colors[ColorPalette.BackgroundIndex]);
        StartPlayback(0f);
    }

    /// <summary>Restarts the level at <paramref name="z"/>; the look-ahead keeps the width it has reached.</summary>
    public void LoadLevelFrom(float z)
    {
        CleanLevel();
        SetMovement(false);
        StartPlayback(z / ForwardSpeed);
    }

    /// <summary>Removes every placed object and starts the walk over; the registered coins are kept.</summary>
    public void CleanLevel()
    {
        foreach (var go in _levelObjects)
            if (go) Destroy(go);
        var parent = objectsParent ?? transform;
        foreach (var child in parent.children.ToArray())
            Destroy(child.gameObject);
        _levelObjects.Clear();
        _levelObjectFrames.Clear();
        _levelObjectScales.Clear();
        _nextObjectIndex = 0;
    }

    protected override void Start()
    {
        var speed = ForwardSpeed;
        if (speed > 0f) objectsLifeTime /= speed;
        else Log.Warning($"the forward speed {speed} is not positive; objects keep a life of {objectsLifeTime} s");
        _objectsFrameOffset = GameMath.RoundToInt(objectsLifeTime / distanceScaler * (1f / Time.fixedDeltaTime));
    }

    protected override void FixedUpdate()
    {
        if (MusicSource.IsPlaying && _startOffset < 0) _startOffset += 5;
        if (_pendingStartTime is { } startTime)
        {
            _pendingStartTime = null;
            Begin(startTime);
        }
    }

    protected override void Update()
    {
        // Between a clean-up and the start nothing is placed, even if the music still counts as playing.
        if (_starting || !MusicSource.IsPlaying) return;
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
        TimeManager.Frame = GameMath.RoundToInt(startTime / TimeManager.FrameTime);
        // The floor under the start must exist before the movement's first step, which may come
        // before this frame's Update when a frame holds several fixed steps.
        PlaceObjects();
        SetMovement(true);
        var latency = MusicLatencySource() * 0.001f;
        if (latency <= 0f)
        {
            // A negative latency starts the song that much further on.
            MusicSource.PlayFromTime(startTime - latency);
            return;
        }
        // The clock, the objects and the player run ahead; the music follows after the latency.
        MusicSource.IsPlaying = true;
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
        var level = LevelData;
        var entries = level.levelObjects;
        // A text may claim more objects than it holds: the walk ends at its last entry.
        var count = Math.Min(level.objectsCount, entries.Length);
        var speed = ForwardSpeed;
        var current = TimeManager.Frame;
        while (_nextObjectIndex < count)
        {
            var index = _nextObjectIndex;
            var entry = entries[index];
            var frame = FrameOf(entry.position.Z, speed);
            if (frame >= current)
            {
                if (frame > current + _objectsFrameOffset + _startOffset) return;
                if (!(coins.Contains(index) && (Coins?.IsCoinCollected(index) ?? false))) Place(entry, index, frame);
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
        var go = template.Instantiate(entry.position, entry.rotation, objectsParent ?? transform);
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
            return;
        }
        go.transform.localScale = Vector3.Zero;
        _levelObjects.AddLast(go);
        _levelObjectFrames.AddLast(frame);
        _levelObjectScales.AddLast(entry.scale);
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
                go.GetComponent<LevelObject>()?.SetColorsFromString(entry.parameters);
                break;
        }
    }

    private void ScaleObjects()
    {
        var current = TimeManager.Frame;
        var perFrame = TimeManager.FrameTime / objectsLifeTime;
        var go = _levelObjects.First;
        var frame = _levelObjectFrames.First;
        var scale = _levelObjectScales.First;
        while (go is not null && frame is not null && scale is not null)
        {
            var nextGo = go.Next;
            var nextFrame = frame.Next;
            var nextScale = scale.Next;
            var t = perFrame * (current + _objectsFrameOffset + _startOffset - frame.Value);
            var obj = go.Value;
            if (obj)
            {
                var full = scale.Value;
                obj.transform.localScale = t <= 0.15f || t >= 0.85f ? full * scaleCurve.Evaluate(t) : full;
            }
            // An object destroyed elsewhere (a collected coin, say) is dropped as well.
            if (t >= 1f || !obj)
            {
                if (obj) Destroy(obj);
                _levelObjects.Remove(go);
                _levelObjectFrames.Remove(frame);
                _levelObjectScales.Remove(scale);
            }
            go = nextGo;
            frame = nextFrame;
            scale = nextScale;
        }
    }
}
