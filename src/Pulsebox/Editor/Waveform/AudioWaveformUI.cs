using System.Globalization;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Playback;

namespace Pulsebox.Editor.Waveform;

/// <summary>
/// The editor's time axis: the track's waveform with its beat strip beneath, scrolled so that the
/// music's current time sits at the centre. It zooms, scrubs (dragging plays the music audibly
/// without running the level), steps by a frame or a quarter beat, and shifts the beat grid by the
/// offset slider. Every change of the preview time puts the player where it was at that time.
///
/// The pictures are made off the main thread once the track's audio has loaded; until then the strip
/// is empty and says what the track is doing.
/// </summary>
public sealed class AudioWaveformUI : SceneSingleton<AudioWaveformUI>, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    public const float TextureWidth = WaveformGenerator.TextureWidth;
    public const float MinZoomFactor = 0.0625f;
    public const float MaxZoomFactor = 8f;
    public const float ZoomMultiplier = 2f;
    public const float HoldPitch = 1f;

    /// <summary>The offset slider's range: ±100 is half a beat, so the range holds every phase of the grid.</summary>
    public const float MaxBeatsOffset = 100f;

    // A scrub moves as it would at 60 rendered frames a second, whatever the frame rate: the pointer's
    // movement, not the time between frames, decides how far.
    private const float ScrubFrameTime = 1f / 60f;

    /// <summary>The recorded path the preview follows.</summary>
    public PlayerPath? playerPath;

    /// <summary>Places the 3D beat lines.</summary>
    public BpmGenerator? bpmGenerator;

    /// <summary>Holds the waveform pictures; scaled by the zoom and moved to scroll.</summary>
    public RectTransform? waveformRectTransform;

    /// <summary>Holds the beat strip; moved by the beat offset (inside the waveform's rectangle).</summary>
    public RectTransform? beatsRectTransform;

    /// <summary>The tiles of the waveform picture, left to right; the mirror's tiles show it upside down beneath.</summary>
    public Image[] waveformImage = [];

    public Image[] waveformImageMirror = [];

    public Image[] beatsImage = [];

    public Slider? offsetSlider;

    public Text? offsetText;

    /// <summary>What the strip says while it has no pictures, and why a preview was refused.</summary>
    public Text? statusText;

    /// <summary>Holder of the 3D beat lines; moved along z by the beat offset.</summary>
    public Transform? beatsObjects;

    /// <summary>True on a phone or tablet: the scrub is ten times finer.</summary>
    public bool isMobile;

    private EditorControls? _controls;
    private float _dragSpeed = 0.1f;
    private float _zoomFactor = 1f;
    private float _startPosition = TextureWidth / 2f;
    private float _endPosition = -TextureWidth / 2f;
    private bool _hold;
    private Vector2 _holdDelta;
    private int _onPointerDownFrame;
    private float _quadBeatTime;
    private float _timeOffset;
    private float _waveformDelta;

    private MusicClip? _track;
    private bool _zoomSet;
    private bool _buildStarted;
    private Task<(StripPicture waveform, StripPicture beats)>? _building;
    private CancellationTokenSource? _cancel;
    private volatile float _progress;
    private int _shownPercent = -1;
    private StripPicture? _waveformPicture;
    private StripPicture? _beatsPicture;
    private float _shownMessageUntil;
    private int _shownTextures;

    public float zoomFactor => _zoomFactor;

    public bool isHolding => _hold;

    /// <summary>Where the grid of quarter beats starts, in seconds: the offset's shift of the beat lines.</summary>
    public float timeOffset => _timeOffset;

    public float quadBeatTime => _quadBeatTime;

    /// <summary>True once both pictures are made (their tiles then go on screen one a frame).</summary>
    public bool hasPictures => _waveformPicture is not null;

    public StripPicture? waveformPicture => _waveformPicture;

    public StripPicture? beatsPicture => _beatsPicture;

    /// <summary>
    /// Places the 3D beat lines of the live strip for a track of <paramref name="bpm"/> and
    /// <paramref name="lengthSeconds"/> at the current forward speed, and applies the beat offset to
    /// them again. Call it when editing starts and whenever the difficulty changes.
    /// </summary>
    public static void PlaceBpmLines(float bpm, float lengthSeconds)
    {
        if (Instance is not { } strip || !strip) return;
        strip.bpmGenerator?.PlaceBpmLines(bpm, lengthSeconds);
        strip.SetBeatsOffset(strip.offsetSlider?.value ?? 0f);
    }

    /// <summary>The pointer's movement of this frame, while a scrub holds (the editor's <c>MouseTouch</c> action).</summary>
    public void SetHoldDelta(Vector2 delta) => _holdDelta = delta;

    protected override void OnSingletonAwake()
    {
        // Its own input maps, kept (and the pointer followed) until the scene ends.
        _controls = new EditorControls();
        _controls.Main.MouseTouch.performed += ctx => _holdDelta = ctx.ReadValue<Vector2>();
        _controls.Main.MouseTouch.canceled += _ => _holdDelta = Vector2.Zero;
        _controls.Main.Enable();
    }

    protected override void OnSingletonDestroy()
    {
        _controls?.Dispose();
        _controls = null;
        _cancel?.Cancel();
        _waveformPicture?.Release();
        _beatsPicture?.Release();
    }

    protected override void Update()
    {
        FollowTrack();
        ShowNextTile();
        var scroll = true;
        if (_hold && !Hold()) scroll = false;
        if (scroll && waveformRectTransform is { } rect)
        {
            var x = _startPosition + MusicSource.DeltaTime * (_endPosition - _startPosition);
            rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
        }
        if (_shownMessageUntil > 0f && Time.unscaledTime >= _shownMessageUntil)
        {
            _shownMessageUntil = 0f;
            ShowStatus(hasPictures ? "" : StatusOf(_track));
        }
    }

    // One frame of a scrub; false when the preview was refused (the strip then stays where it is).
    private bool Hold()
    {
        var d = ScrubFrameTime * _holdDelta.X * _dragSpeed / _zoomFactor;
        // Nothing moved: setting the same time again would restart the held audio every frame.
        if (d == 0f) return true;
        _waveformDelta -= d;
        var duration = MusicSource.Duration;
        var target = Math.Clamp(_waveformDelta * duration, 0f, duration);
        if (ChangePreviewTime(target)) return true;
        _waveformDelta += d;
        MusicSource.SetTime(TimeManager.FrameTime * _onPointerDownFrame);
        return false;
    }

    /// <summary>Moves the music to <paramref name="time"/> and the player to where it was then; refused outside the track or while the music plays.</summary>
    public bool ChangePreviewTime(float time)
    {
        if (MusicSource.IsPlaying || EditorPlaying) return false;
        if (!HasRecord() || !playerPath!.IsRecorded(time)) return false;
        MusicSource.SetTime(time);
        Player.Player.MoveToPosition(playerPath.GetActualPosition());
        return true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (MusicSource.IsPlaying || EditorPlaying || !HasRecord()) return;
        MusicSource.PlayOnHold();
        _hold = true;
        _waveformDelta = MusicSource.DeltaTime;
        _onPointerDownFrame = TimeManager.Frame;
        MusicSource.SetPitch(HoldPitch);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_hold) return;
        _hold = false;
        MusicSource.SetPitch(1f);
        var duration = MusicSource.Duration;
        MusicSource.SetTime(Math.Clamp(_waveformDelta * duration, 0f, duration));
        if (!MusicSource.IsPlaying) MusicSource.PauseAfterHold();
    }

    /// <summary>The wheel over the strip zooms by whole steps, whatever amount the wheel reports.</summary>
    public void OnScroll(PointerEventData eventData) => Scroll(eventData.scrollDelta.Y);

    /// <summary>A wheel turn of <paramref name="amount"/> (positive away from the user): one zoom step in, or out.</summary>
    public void Scroll(float amount)
    {
        // A fractional amount (a touchpad's) would scale by 2 × amount and zoom out on a turn inwards.
        var v = MathF.Sign(amount);
        if (v != 0) Zoom(v);
    }

    public void NextFrame() => ChangePreviewTime(TimeOfFrame(TimeManager.FrameFromTime + 1));

    public void PreviousFrame() => ChangePreviewTime(TimeOfFrame(TimeManager.FrameFromTime - 1));

    public void NextQuadBeat() => StepQuadBeat(1);

    public void PreviousQuadBeat() => StepQuadBeat(-1);

    public void ZoomPlus() => Zoom(1f);

    public void ZoomMinus() => Zoom(-1f);

    /// <summary>
    /// One zoom step: factor = clamp(v, 0.25, 1) × 2, so 1 or more doubles the zoom and 0.25 or less
    /// halves it; the zoom stays within <see cref="MinZoomFactor"/> … <see cref="MaxZoomFactor"/>.
    /// </summary>
    public void Zoom(float v)
    {
        var factor = Math.Clamp(v, 0.25f, 1f) * ZoomMultiplier;
        _zoomFactor = Math.Clamp(_zoomFactor * factor, MinZoomFactor, MaxZoomFactor);
        if (waveformRectTransform is { } rect) rect.transform.localScale = new Vector3(_zoomFactor, 1f, 1f);
        _startPosition = _zoomFactor * TextureWidth / 2f;
        _endPosition = -_startPosition;
    }

    /// <summary>
    /// Shifts the beat strip, the 3D beat lines and the quarter-beat grid by the same time: ±100 is
    /// half a beat (s = one beat's distance × o ÷ 200 world units, s ÷ forward speed seconds).
    /// </summary>
    public void SetBeatsOffset(float offset)
    {
        var bpm = _track?.bpm ?? 0;
        var length = TrackLength;
        var speed = Player.Player.ForwardSpeed;
        var s = bpm > 0 ? Player.Player.ForwardSpeedDelta * 6f / bpm * offset * 0.5f : 0f;
        if (beatsRectTransform is { } beats && length > 0f && speed > 0f)
        {
            beats.anchoredPosition = new Vector2(s * TextureWidth / length / speed, beats.anchoredPosition.Y);
        }
        if (beatsObjects is { } lines)
        {
            var p = lines.localPosition;
            lines.localPosition = new Vector3(p.X, p.Y, s);
        }
        if (offsetText is not null) offsetText.text = offset.ToString("0.##", CultureInfo.InvariantCulture);
        _timeOffset = speed > 0f ? s / speed : 0f;
    }

    /// <summary>The slider value that shifts the grid by a track's offset of <paramref name="seconds"/>, within half a beat either way.</summary>
    public static float OffsetValueOf(float seconds, float bpm)
    {
        if (!(bpm > 0f) || !float.IsFinite(seconds)) return 0f;
        // o ÷ 200 of a beat is 0.3 × o ÷ BPM seconds; a whole beat more or less is the same grid.
        var o = seconds * bpm / 0.3f;
        var span = 2f * MaxBeatsOffset;
        o -= MathF.Floor((o + MaxBeatsOffset) / span) * span;
        return o;
    }

    // A play-test runs: the strip takes no preview then.
    private static bool EditorPlaying => EditorManager.IsPlaying;

    private float TrackLength => _track?.audioClip?.length ?? 0f;

    // Without a loaded track there is no time to preview: said, not silently ignored.
    private bool HasRecord()
    {
        if (playerPath is not null && playerPath.recordLength > 0) return true;
        Flash(StatusOf(_track) is { Length: > 0 } status ? status : "No track is loaded: the preview cannot move");
        return false;
    }

    private static float TimeOfFrame(int frame) => RunTiming.TimeOfFrame(frame, TimeManager.FrameTime);

    private void StepQuadBeat(int direction)
    {
        if (!(_quadBeatTime > 0f)) return;
        var n = GameMath.RoundToInt((MusicSource.PreciseTime - _timeOffset) / _quadBeatTime);
        ChangePreviewTime(_timeOffset + (n + direction) * _quadBeatTime);
    }

    // Keeps to the active level's track: pictures once its audio is there, a status line before.
    private void FollowTrack()
    {
        var track = DataManager.Instance is not null ? DataManager.GetActiveMusicClip() : null;
        if (!ReferenceEquals(track, _track)) UseTrack(track);
        if (_track is null) return;
        if (!_buildStarted)
        {
            if (_track.IsReady)
            {
                StartPictures(_track);
            }
            else if (_shownMessageUntil == 0f)
            {
                ShowStatus(StatusOf(_track));
            }
            return;
        }
        if (_building is not { } building) return;
        if (!building.IsCompleted)
        {
            var percent = (int)(_progress * 100f);
            if (percent != _shownPercent && _shownMessageUntil == 0f)
            {
                _shownPercent = percent;
                ShowStatus($"Drawing the waveform… {percent} %");
            }
            return;
        }
        _building = null;
        if (building.IsCompletedSuccessfully)
        {
            ShowPictures(building.Result.waveform, building.Result.beats);
        }
        else if (!building.IsCanceled)
        {
            Log.Warning($"the waveform of '{_track.name}' could not be drawn: {building.Exception?.GetBaseException().Message}");
            ShowStatus("The waveform could not be drawn");
        }
    }

    private void UseTrack(MusicClip? track)
    {
        _cancel?.Cancel();
        _cancel = null;
        _building = null;
        _buildStarted = false;
        _track = track;
        ShowPictures(null, null);
        // The editor loads the track when editing starts; the strip only waits for it.
        ShowStatus(StatusOf(track));
    }

    private void StartPictures(MusicClip track)
    {
        _buildStarted = true;
        var clip = track.audioClip!;
        var bpm = (float)track.bpm;
        var length = clip.length;
        playerPath?.Resize(length);
        _quadBeatTime = bpm > 0f ? 60f / bpm * 0.25f : 0f;
        var offset = OffsetValueOf(track.bpmOffset, bpm);
        if (offsetSlider is not null)
        {
            offsetSlider.minValue = -MaxBeatsOffset;
            offsetSlider.maxValue = MaxBeatsOffset;
            offsetSlider.SetValueWithoutNotify(offset);
        }
        // The lines may have been asked for while the track had no length yet.
        bpmGenerator?.PlaceBpmLines(bpm, length);
        SetBeatsOffset(offset);
        if (!_zoomSet)
        {
            // One step of 0: the strip opens at half size.
            Zoom(0f);
            _zoomSet = true;
        }
        _dragSpeed = isMobile ? 0.01f : 0.1f;
        _progress = 0f;
        _shownPercent = -1;
        _cancel = new CancellationTokenSource();
        var token = _cancel.Token;
        _building = Task.Run(() =>
        {
            var beats = WaveformGenerator.GenerateBeatsTexture(bpm, length);
            var waveform = WaveformGenerator.GenerateWaveformTexture(clip, p => _progress = p, token);
            return (waveform, beats);
        }, token);
    }

    private void ShowPictures(StripPicture? waveform, StripPicture? beats)
    {
        _waveformPicture?.Release();
        _beatsPicture?.Release();
        _waveformPicture = waveform;
        _beatsPicture = beats;
        _shownTextures = 0;
        HideTiles(waveformImage);
        HideTiles(waveformImageMirror);
        HideTiles(beatsImage);
        if (waveform is not null && _shownMessageUntil == 0f) ShowStatus("");
    }

    // One texture more each frame: a tile goes to the graphics card when it is first drawn (about
    // 2 ms and a 1 MB copy for 4096 × 64), so eight in one frame would stall it.
    private void ShowNextTile()
    {
        if (_waveformPicture is not { } waveform || _beatsPicture is not { } beats) return;
        var count = waveform.tiles.Count + beats.tiles.Count;
        if (_shownTextures >= count) return;
        var tile = _shownTextures / 2;
        if (_shownTextures % 2 == 0)
        {
            ShowTile(waveformImage, tile, waveform);
            ShowTile(waveformImageMirror, tile, waveform);
        }
        else
        {
            ShowTile(beatsImage, tile, beats);
        }
        _shownTextures++;
    }

    private static void ShowTile(Image[] images, int tile, StripPicture picture)
    {
        if (tile >= images.Length || tile >= picture.tiles.Count) return;
        images[tile].texture = picture.tiles[tile];
        images[tile].enabled = true;
    }

    private static void HideTiles(Image[] images)
    {
        foreach (var image in images)
        {
            image.texture = null;
            image.enabled = false;
        }
    }

    private static string StatusOf(MusicClip? track)
    {
        if (track is null) return "No track";
        return track.Status switch
        {
            MusicClipStatus.Ready => "",
            MusicClipStatus.Unavailable => $"{track.name}: {track.StatusText}",
            MusicClipStatus.NotLoaded => $"{track.name}: not loaded",
            _ => $"{track.name}: loading…",
        };
    }

    private void ShowStatus(string text)
    {
        if (statusText is null) return;
        if (statusText.text != text) statusText.text = text;
        statusText.enabled = text.Length > 0;
    }

    // A refusal the user caused is said for two seconds, then the strip's own status returns.
    private void Flash(string text)
    {
        ShowStatus(text);
        _shownMessageUntil = Time.unscaledTime + 2f;
    }
}
