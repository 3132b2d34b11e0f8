using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Editor.Waveform;

/// <summary>
/// The 3D beat lines along the run: one per beat at the distance the player covers in a beat, a big
/// one at the first of every group of four. Line k stands at k × the spacing (not at a running sum,
/// which drifts by a line's width over a long track). The lines share a mesh and a material, so
/// they are drawn in one instanced call each for the big and the small ones. They are hidden while a
/// play-test runs.
/// </summary>
public sealed class BpmGenerator : Component
{
    /// <summary>More lines than this are not placed (a tempo far beyond any track's).</summary>
    public const int MaxLines = 20000;

    /// <summary>Which line counts as the first of a group of four.</summary>
    public int startFromBeat;

    public Template? bigBeat;
    public Template? smallBeat;

    /// <summary>Holds the lines; moved along z by the beat offset.</summary>
    public Transform? beatsParent;

    private float _distanceBetweenBeats;
    private float _length;
    private float _nextBeatPosition;
    private Transform? _lines;

    /// <summary>World units between two lines.</summary>
    public float distanceBetweenBeats => _distanceBetweenBeats;

    /// <summary>The holder of the lines placed last (a child of <see cref="beatsParent"/>).</summary>
    public Transform? lines => _lines;

    /// <summary>Number of lines placed by the last <see cref="PlaceBpmLines"/>.</summary>
    public int lineCount { get; private set; }

    // A play-test looks like the game: the lines are an editing aid, and the game camera would see
    // them as poles along the track.
    protected override void Update()
    {
        if (_lines is not { } lines || !lines.gameObject) return;
        var show = !EditorManager.IsPlaying;
        if (lines.gameObject.activeSelf != show) lines.gameObject.SetActive(show);
    }

    /// <summary>Whether line <paramref name="k"/> is a big one.</summary>
    public bool IsBigBeat(int k) => ((startFromBeat + k) % 4 + 4) % 4 == 0;

    /// <summary>
    /// Replaces the lines with those of a track of <paramref name="bpm"/> and
    /// <paramref name="lengthSeconds"/> at the current forward speed: line k at z = k × spacing, from 0
    /// to the end of the track. A tempo or length that is not positive places none.
    /// </summary>
    public void PlaceBpmLines(float bpm, float lengthSeconds)
    {
        // The old lines go together with their holder, at once out of sight.
        if (_lines is { } old && old.gameObject)
        {
            old.gameObject.SetActive(false);
            Destroy(old.gameObject);
        }
        var holder = new GameObject("Beat lines");
        holder.transform.SetParent(beatsParent ?? transform, false);
        _lines = holder.transform;
        var parent = _lines;
        lineCount = 0;
        _nextBeatPosition = 0f;
        var speed = Player.Player.ForwardSpeed;
        if (!(bpm > 0f) || !(lengthSeconds > 0f) || !float.IsFinite(bpm) || !float.IsFinite(lengthSeconds))
        {
            // A track still loading has no length yet; its lines come when it has.
            _distanceBetweenBeats = 0f;
            _length = 0f;
            return;
        }
        _distanceBetweenBeats = Player.Player.ForwardSpeedDelta * 600f / bpm;
        _length = speed * lengthSeconds;
        for (var k = 0; k < MaxLines; k++)
        {
            // In double: k × spacing must not round past the end of the track.
            var z = (float)((double)k * _distanceBetweenBeats);
            if (z > _length) break;
            var template = IsBigBeat(k) ? bigBeat : smallBeat;
            if (template is not null)
            {
                var line = template.Instantiate(parent: parent);
                line.transform.localPosition = new Vector3(0f, 0f, z);
                line.transform.localRotation = Quaternion.Identity;
            }
            _nextBeatPosition = z + _distanceBetweenBeats;
            lineCount++;
        }
    }
}
