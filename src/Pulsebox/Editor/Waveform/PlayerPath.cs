using System.Collections;
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;

namespace Pulsebox.Editor.Waveform;

/// <summary>
/// Where the player was at every frame of the play-tests of this scene, and so where it is at any
/// music time the editor previews. One slot per frame of the track: slot 0 is the start point, the
/// others are written by play-tests (a later play-test overwrites the frames it passes). The recorded
/// path is drawn as a line.
///
/// A slot holds the position the movement reached in that frame: the frame's step runs the clock,
/// the movement and then the physics, so the position is read when the next step begins (or, for
/// the last step of a rendered frame, in Update), before anything moves the player again. A change
/// of forward speed (of difficulty) forgets what was recorded at the old speed.
/// </summary>
public sealed class PlayerPath : Component
{
    /// <summary>The player's movement object; the player's own when not set.</summary>
    public Transform? player;

    /// <summary>Draws the recorded path.</summary>
    public LineRenderer? pathLine;

    /// <summary>Where a play-test from the start puts the player (music time 0).</summary>
    public Vector3 startPoint;

    private PathPoint[] _positionRecord = [];
    private int _pendingFrame = -1;
    private float _recordSpeed = float.NaN;
    private Coroutine? _recording;

    /// <summary>Number of frames the record holds: the track's length in frames (0 while no track is loaded).</summary>
    public int recordLength => _positionRecord.Length;

    /// <summary>Whether <paramref name="time"/> (seconds) falls in a frame of the record, recorded or not.</summary>
    public bool IsRecorded(float time) => IsRecorded(RunTiming.FrameAtTime(time, TimeManager.FrameTime));

    /// <summary>Whether <paramref name="frame"/> lies in the record, recorded or not.</summary>
    public bool IsRecorded(int frame) => frame >= 0 && frame < _positionRecord.Length;

    /// <summary>The recorded point of <paramref name="frame"/>; false when no play-test reached it.</summary>
    public bool TryGetPoint(int frame, out PathPoint point)
    {
        point = IsRecorded(frame) ? _positionRecord[frame] : default;
        return point.recorded;
    }

    /// <summary>Where the player is at the music's current time.</summary>
    public Vector3 GetActualPosition() => GetActualPoint().position;

    /// <summary>
    /// The point of the music's current frame: the recorded one when a play-test reached it, else the
    /// straight run from the start point at the forward speed, in cube mode with gravity down.
    /// </summary>
    public PathPoint GetActualPoint()
    {
        if (TryGetPoint(TimeManager.FrameFromTime, out var point)) return point;
        return new PathPoint(startPoint + new Vector3(0f, 0f, MusicSource.PreciseTime * Player.Player.ForwardSpeed), false, -1f);
    }

    /// <summary>Gives the record one slot per frame of a track of <paramref name="duration"/> seconds, keeping the frames that still fit.</summary>
    public void Resize(float duration)
    {
        var length = duration > 0f && float.IsFinite(duration) ? (int)(duration / TimeManager.FrameTime) : 0;
        if (length == _positionRecord.Length) return;
        var old = _positionRecord;
        _positionRecord = new PathPoint[length];
        Array.Copy(old, _positionRecord, Math.Min(old.Length, length));
        if (length > 0) _positionRecord[0] = StartSlot();
        if (pathLine is not null)
        {
            pathLine.positionCount = length;
            if (length > 0) pathLine.SetPosition(0, startPoint);
        }
    }

    /// <summary>Forgets every play-test (the start point stays): positions reached at another speed are not where the player is now.</summary>
    public void ClearRecord()
    {
        if (_positionRecord.Length == 0) return;
        Array.Clear(_positionRecord, 1, _positionRecord.Length - 1);
        _positionRecord[0] = StartSlot();
        pathLine?.ClearFrom(1);
        pathLine?.SetPosition(0, startPoint);
        _pendingFrame = -1;
    }

    protected override void OnEnable() => _recording = StartCoroutine(WriteAtEveryStep());

    protected override void OnDisable()
    {
        StopCoroutine(_recording);
        _recording = null;
        WriteDue();
    }

    // Only a player that is in the scene leaves a path: the music also plays while the level
    // manager previews a track, with the player still away.
    protected override void FixedUpdate()
    {
        if (MusicSource.IsPlaying && PlayerObject is { activeInHierarchy: true }) _pendingFrame = TimeManager.Frame;
    }

    private GameObject? PlayerObject => player is not null ? player.gameObject : Player.Player.PlayerMovement?.gameObject;

    protected override void Update()
    {
        WriteDue();
        FollowSpeed();
        var duration = MusicSource.Duration;
        if (duration > 0f) Resize(duration);
    }

    // Resumes as each fixed step begins, before any FixedUpdate moves the player again.
    private IEnumerator WriteAtEveryStep()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            WriteDue();
            FollowSpeed();
        }
    }

    private PathPoint StartSlot() => new(startPoint, false, -1f);

    private void FollowSpeed()
    {
        var speed = Player.Player.ForwardSpeed;
        if (speed == _recordSpeed) return;
        if (!float.IsNaN(_recordSpeed)) ClearRecord();
        _recordSpeed = speed;
    }

    // The position of the step that ran last, which has moved the player by now.
    private void WriteDue()
    {
        var f = _pendingFrame;
        if (f < 0) return;
        _pendingFrame = -1;
        if (!IsRecorded(f)) return;
        var position = PlayerObject?.transform.position ?? Vector3.Zero;
        _positionRecord[f] = new PathPoint(position, Player.Player.IsInShipMode, Pulsebox.Player.Gravity.Sign);
        pathLine?.SetPosition(f, position);
    }
}
