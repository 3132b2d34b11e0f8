using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// The sound card through raylib: one 44.1 kHz stereo float stream whose callback, on raylib's audio
/// thread, asks the mixer for each block. A callback rather than pushing buffers: pushed buffers ran
/// 0.1–0.2 s ahead of what was heard. Only opened in a window, and only used when the device reports
/// ready: without a device, several raylib audio calls crash the process.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IDisposable
{
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var stream = Raylib.LoadAudioStream(SoundMixer.OutputRate, 32, SoundMixer.OutputChannels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioDevice(stream);
    }

    /// <summary>raylib's audio thread asks for <paramref name="frames"/> frames. Must not allocate or throw.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static void Fill(void* buffer, uint frames)
    {
        // Render itself hands out silence, counts the frames and counts the fault when mixing throws.
        var output = new Span<float>(buffer, (int)frames * SoundMixer.OutputChannels);
        SoundMixer.Shared.Render(output, (int)frames, SoundMixer.MonotonicNow());
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _stream = default;
    }
}
