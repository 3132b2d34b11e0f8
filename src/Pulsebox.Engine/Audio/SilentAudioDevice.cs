namespace Pulsebox.Engine.Audio;

/// <summary>
/// Stands in for a sound card: takes the mix at 44.1 kHz and drops it. Asked once per frame to take
/// everything due up to the clock's reading, so positions advance exactly as with a real device —
/// paced by the wall clock in a window and by the virtual clock headless.
/// </summary>
internal sealed class SilentAudioDevice
{
    private const int BlockFrames = 1024;

    private readonly float[] _scratch = new float[BlockFrames * SoundMixer.OutputChannels];
    private readonly SoundMixer _mixer;
    private readonly double _start;
    private long _consumed;

    public SilentAudioDevice(SoundMixer mixer, double start)
    {
        _mixer = mixer;
        _start = start;
    }

    public long framesConsumed => _consumed;

    public void Consume(double now)
    {
        // The small slack keeps 1/60 s (734.99999… frames in binary) from losing a frame to rounding.
        var due = (long)Math.Floor((now - _start) * SoundMixer.OutputRate + 1e-6) - _consumed;
        while (due > 0)
        {
            var n = (int)Math.Min(due, BlockFrames);
            // These frames fell due (were heard) from this moment on, not from the frame's own moment.
            _mixer.Render(_scratch, n, _start + (double)_consumed / SoundMixer.OutputRate);
            _consumed += n;
            due -= n;
        }
    }
}
