using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// Drives the engine's audio; hosts add it with <c>host.Loop.Add(new AudioModule())</c>. In a window it
/// opens the sound card through raylib when one opens; otherwise (and always headless) a silent device
/// takes the mix at the same rate. The silent device takes its frames in <see cref="ReadDevices"/>, at
/// the start of every frame, for the time up to that frame's clock reading: the wall clock in a window,
/// the virtual clock headless. Snapshot transitions move on there too, in real time.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly SoundMixer _mixer = SoundMixer.Shared;
    private readonly bool _headless;
    private RaylibAudioDevice? _device;
    private SilentAudioDevice? _silent;
    private long _faultsLogged;

    /// <param name="useSoundDevice">False keeps a window silent without trying the sound card.</param>
    public AudioModule(bool useSoundDevice = true)
    {
        _headless = Application.isHeadless;
        _mixer.Reset(_headless, Time.realtimeSinceStartupAsDouble);
        if (!_headless && useSoundDevice)
        {
            _device = RaylibAudioDevice.TryOpen();
            if (_device is null) Log.Info("audio: no sound device could be opened; playing silently");
        }
        if (_device is null) _silent = new SilentAudioDevice(_mixer, _mixer.Now);
        Current = this;
    }

    /// <summary>The module of the running host, if it has one.</summary>
    public static AudioModule? Current { get; private set; }

    /// <summary>Early in the frame, so that positions read by everything after stand at this frame's moment.</summary>
    public override int Order => -1000;

    /// <summary>True when the mix goes to a sound card; false when the silent device takes it.</summary>
    public bool hasSoundDevice => _device is not null;

    /// <summary>The output rate of the mix in frames per second.</summary>
    public static int outputSampleRate => SoundMixer.OutputRate;

    /// <summary>Frames of mix handed to the device since the module started.</summary>
    public long framesHandedOut => _mixer.framesHandedOut;

    /// <summary>
    /// The last <c>samples.Length</c> frames (at most 8192) of one channel of the mix as it went to the
    /// device: after every group's volume, pitch and filter. For meters and tests.
    /// </summary>
    public static void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        SoundMixer.Shared.GetOutputData(samples, channel);
    }

    public override void ReadDevices(double realTime, double realDelta)
    {
        if (_headless) _mixer.SetVirtualNow(realTime);
        _silent?.Consume(_mixer.Now);
        _mixer.AdvanceMixers((float)realDelta);
        // The audio thread cannot log; it counts, and the count is reported here.
        var faults = _mixer.faultCount;
        if (faults != _faultsLogged)
        {
            Log.Error($"audio: mixing failed in {faults - _faultsLogged} block(s); they were played as silence");
            _faultsLogged = faults;
        }
    }

    public override void EndFrame() => _mixer.CollectFinished();

    public override void Shutdown()
    {
        _device?.Dispose();
        _device = null;
        _silent = null;
        _mixer.Reset(true, 0);
        if (Current == this) Current = null;
    }
}
