using System.Diagnostics;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// The engine's software mixer: sums every running voice into interleaved stereo float at 44.1 kHz,
/// resampling (linear) for clip rate and pitch, with each voice's volume times its mixer group's gain.
///
/// Positions: a voice's position is what the listener hears now by the device's clock, never ahead of
/// what was handed out. A block handed out starts to be heard at the moment given to
/// <see cref="Render"/> (the callback's moment for a sound card; for the silent device, the moment its
/// first frame fell due) and plays out at the rate it was mixed with. So a voice at pitch 1 stands at
/// N·M once N blocks of M frames have been handed out and their time has passed, and between blocks
/// it moves on with the mixer clock up to the end of the last block, no further. The silent device
/// hands out only frames already due, so headless the position is exactly the virtual clock's.
///
/// The report is an anchor kept beside the read head and never written into it: a change of volume,
/// pitch, group or pause does not move what the device plays next. A change of speed is heard (and
/// reported) from the next block on, as the block already handed out was mixed at the old speed.
/// Blocks that arrive within 1 ms of each other count as one (raylib may split one device period into
/// several callbacks).
///
/// One lock guards all state; the audio thread holds it while it mixes one block (a few tens of
/// microseconds), the main thread while it changes a voice. Rendering allocates nothing.
/// </summary>
internal sealed class SoundMixer
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;
    private const double BatchGap = 0.001;

    public static readonly SoundMixer Shared = new();

    public readonly Lock Sync = new();

    private readonly List<WeakReference<AudioMixer>> _mixers = new();
    private Voice[] _active = new Voice[64];
    private int _count;
    private long _handedOut;
    private double _batchTime = double.NegativeInfinity;
    private long _batch;
    // The last frames handed out, for GetOutputData: a ring of interleaved stereo.
    private const int TapFrames = 8192;
    private readonly float[] _tap = new float[TapFrames * OutputChannels];
    private int _tapWrite;
    private bool _virtualClock;
    private double _virtualNow;
    private long _faults;
    private float _masterVolume = 1f;

    /// <summary>Frames handed to the device (or the silent device) since the mixer was reset.</summary>
    public long framesHandedOut
    {
        get
        {
            lock (Sync) return _handedOut;
        }
    }

    /// <summary>Blocks whose mixing threw (handed out as silence, but counted); the main thread logs them.</summary>
    public long faultCount => Interlocked.Read(ref _faults);

    public int activeVoiceCount
    {
        get
        {
            lock (Sync) return _count;
        }
    }

    /// <summary>The mixer clock in seconds: the host's virtual clock when headless, else a monotonic stopwatch.</summary>
    public double Now => _virtualClock ? Volatile.Read(ref _virtualNow) : MonotonicNow();

    public static double MonotonicNow() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Forgets every voice and count: a new host starts from silence.</summary>
    public void Reset(bool virtualClock, double now)
    {
        lock (Sync)
        {
            for (var i = 0; i < _count; i++)
            {
                _active[i].slot = -1;
                _active[i].playing = false;
                _active[i].paused = false;
            }
            Array.Clear(_active, 0, _count);
            Array.Clear(_tap);
            _tapWrite = 0;
            _count = 0;
            _handedOut = 0;
            _batchTime = double.NegativeInfinity;
            Interlocked.Exchange(ref _faults, 0);
            _virtualClock = virtualClock;
            _virtualNow = now;
            _masterVolume = 1f;
        }
    }

    /// <summary>The listener's volume, 0 to 1: a gain on the whole mix after every group.</summary>
    public float masterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        set => Volatile.Write(ref _masterVolume, float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f));
    }

    public void SetVirtualNow(double now) => Volatile.Write(ref _virtualNow, now);

    public void Add(Voice voice)
    {
        lock (Sync)
        {
            if (voice.slot >= 0) return;
            if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
            // A voice that comes back starts with a quiet filter, not the tail of what it played before.
            voice.filterLeft = default;
            voice.filterRight = default;
            voice.slot = _count;
            _active[_count++] = voice;
        }
    }

    public void Remove(Voice voice)
    {
        lock (Sync)
        {
            var slot = voice.slot;
            if (slot < 0) return;
            var last = _active[--_count];
            _active[slot] = last;
            last.slot = slot;
            _active[_count] = null!;
            voice.slot = -1;
        }
    }

    /// <summary>Takes out voices that played to their end (main thread, once a frame).</summary>
    public void CollectFinished()
    {
        lock (Sync)
        {
            for (var i = _count - 1; i >= 0; i--)
            {
                var v = _active[i];
                if (!v.finished) continue;
                v.finished = false;
                Remove(v);
            }
        }
    }

    /// <summary>The position of a voice in clip frames at the mixer clock's <paramref name="now"/>. Caller holds <see cref="Sync"/>.</summary>
    public static double PositionOf(Voice v, double now)
    {
        if (v.frames == 0) return v.position;
        // The small slack keeps a block's exact length (511.99999… frames in binary) from losing a frame.
        var heard = v.reportPosition + (Math.Max(0, now - v.reportTime) * OutputRate + 1e-6) * v.reportStep;
        var p = Math.Min(heard, v.reportEnd);
        if (p >= v.frames) p = v.loop ? p % v.frames : v.frames;
        return p;
    }

    /// <summary>Moves a voice's read head to a position (clip frames): a seek, heard from the next block. Caller holds <see cref="Sync"/>.</summary>
    public static void Place(Voice v, double position, double now)
    {
        v.position = position;
        v.reportPosition = position;
        v.reportEnd = position;
        v.reportTime = now;
        v.reportStep = 0;
        v.reportBatch = -1;
    }

    public void RegisterMixer(AudioMixer mixer)
    {
        lock (_mixers) _mixers.Add(new WeakReference<AudioMixer>(mixer));
    }

    /// <summary>Moves snapshot transitions on by <paramref name="seconds"/> of real time.</summary>
    public void AdvanceMixers(float seconds)
    {
        lock (_mixers)
        {
            for (var i = _mixers.Count - 1; i >= 0; i--)
            {
                if (_mixers[i].TryGetTarget(out var m)) m.Advance(seconds);
                else _mixers.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> and counts them as
    /// handed out; their first frame is heard at <paramref name="heardFrom"/> (mixer clock). Runs on the
    /// audio thread for a real device. A fault while mixing hands out silence and is counted, and the
    /// frames are counted all the same, so positions keep time.
    /// </summary>
    public void Render(Span<float> output, int frames, double heardFrom)
    {
        var o = output[..(frames * OutputChannels)];
        o.Clear();
        lock (Sync)
        {
            if (heardFrom - _batchTime > BatchGap)
            {
                _batchTime = heardFrom;
                _batch++;
            }
            try
            {
                for (var i = 0; i < _count; i++)
                {
                    var v = _active[i];
                    if (!v.running) continue;
                    var step = v.Step(OutputRate);
                    if (v.reportBatch != _batch)
                    {
                        // The first part of a block for this voice: heard from the block's moment on.
                        v.reportBatch = _batch;
                        v.reportPosition = v.position;
                        v.reportEnd = v.position;
                        v.reportTime = heardFrom;
                        v.reportStep = step;
                    }
                    MixVoice(v, o, frames);
                    if (v.playing) v.reportEnd += frames * step;
                }
                var master = _masterVolume;
                if (master < 1f)
                    for (var i = 0; i < o.Length; i++) o[i] *= master;
            }
            catch (Exception)
            {
                o.Clear();
                Interlocked.Increment(ref _faults);
            }
            _handedOut += frames;
            Capture(o);
        }
    }

    private void Capture(ReadOnlySpan<float> block)
    {
        var n = Math.Min(block.Length, _tap.Length);
        block = block[^n..];
        var first = Math.Min(n, _tap.Length - _tapWrite);
        block[..first].CopyTo(_tap.AsSpan(_tapWrite));
        block[first..].CopyTo(_tap);
        _tapWrite = (_tapWrite + n) % _tap.Length;
    }

    /// <summary>The last <c>samples.Length</c> frames of one channel (0 left, 1 right) of what was handed out, oldest first.</summary>
    public void GetOutputData(Span<float> samples, int channel)
    {
        if (samples.Length > TapFrames) throw new ArgumentException($"at most {TapFrames} frames are kept", nameof(samples));
        if (channel is < 0 or >= OutputChannels) throw new ArgumentOutOfRangeException(nameof(channel), channel, "the mix has two channels");
        lock (Sync)
        {
            var start = (_tapWrite / OutputChannels - samples.Length + TapFrames) % TapFrames;
            for (var i = 0; i < samples.Length; i++) samples[i] = _tap[(start + i) % TapFrames * OutputChannels + channel];
        }
    }

    private static void MixVoice(Voice v, Span<float> output, int frames)
    {
        var n = v.frames;
        if (n == 0) return;
        var data = v.data;
        var ch = v.channels;
        var step = v.Step(OutputRate);
        // A group at pitch 0 stands still: nothing sounds and the read head waits.
        if (step <= 0) return;
        var gain = v.Gain();
        var gainLeft = gain * MathF.Min(1f, 1f - v.pan);
        var gainRight = gain * MathF.Min(1f, 1f + v.pan);
        var lowPass = v.group?._lowPass ?? default;
        var pos = v.position;
        var stereo = ch == 2;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!v.loop)
                {
                    End(v);
                    return;
                }
                pos %= n;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= n) i1 = v.loop ? 0 : i0;
            float l, r;
            if (stereo)
            {
                var a = i0 * 2;
                var b = i1 * 2;
                l = data[a] + (data[b] - data[a]) * frac;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            if (lowPass.active)
            {
                l = lowPass.Process(l, ref v.filterLeft);
                r = lowPass.Process(r, ref v.filterRight);
            }
            output[i * 2] += l * gainLeft;
            output[i * 2 + 1] += r * gainRight;
            pos += step;
        }
        if (pos >= n && !v.loop)
        {
            End(v);
            return;
        }
        v.position = pos;
    }

    private static void End(Voice v)
    {
        // A clip that played out rewinds, as a stopped source does.
        v.playing = false;
        v.paused = false;
        Place(v, 0, v.reportTime);
        v.finished = true;
    }
}
