namespace Pulsebox.Engine.Audio;

/// <summary>
/// One clip playing in the mixer: an audio source's main voice or one of its one-shots. Every field is
/// read and written under <see cref="SoundMixer.Sync"/>.
/// </summary>
internal sealed class Voice
{
    public AudioClip? clip;
    public float[] data = [];
    public int channels;
    public int frames;
    public int frequency;

    /// <summary>
    /// The read head: the clip frame the next block mixes from. Only mixing and a deliberate move
    /// (seek, play from the start, stop) change it; a change of volume, pitch, pause or group never does.
    /// </summary>
    public double position;

    // The reporting anchor, beside the read head: the listener hears reportPosition at reportTime
    // (mixer clock) and moves on by reportStep clip frames per output frame, up to reportEnd, the end
    // of what was handed to the device (not wrapped for a loop).
    public double reportPosition;
    public double reportTime;
    public double reportStep;
    public double reportEnd;

    /// <summary>The mixer block the anchor was set in; -1 after a move.</summary>
    public long reportBatch = -1;

    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public AudioMixerGroup? group;

    public bool playing;
    public bool paused;

    /// <summary>A one-shot: it ends by itself and is never seeked.</summary>
    public bool oneShot;

    /// <summary>Set by the mixer when a clip played to its end; the main thread then takes the voice out.</summary>
    public bool finished;

    /// <summary>Index in the mixer's active list, or -1.</summary>
    public int slot = -1;

    /// <summary>Stereo balance, -1 (left only) … 1 (right only).</summary>
    public float pan;

    // The group low-pass's running state for this voice (filtering each voice and summing equals filtering the sum).
    public FilterState filterLeft;
    public FilterState filterRight;

    public bool running => playing && !paused;

    public void SetClip(AudioClip? value)
    {
        clip = value;
        if (value is not null && value.loadState == AudioDataLoadState.Loaded)
        {
            data = value.data;
            channels = value.channels;
            frames = value.samples;
            frequency = value.frequency;
        }
        else
        {
            data = [];
            channels = 0;
            frames = 0;
            frequency = 0;
        }
    }

    /// <summary>Clip frames advanced per output frame.</summary>
    public double Step(int outputRate)
    {
        var groupPitch = group?._effectivePitch ?? 1f;
        return (double)frequency / outputRate * pitch * groupPitch;
    }

    public float Gain()
    {
        if (mute) return 0f;
        return volume * (group?._effectiveGain ?? 1f);
    }
}
