using System.Diagnostics;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Tests.Run;

/// <summary>Waits in real time for a clip that loads on a worker (a sound effect rendering in the background).</summary>
public static class ClipWait
{
    public static AudioClip Loaded(AudioClip clip)
    {
        var waited = Stopwatch.StartNew();
        while (clip.loadState == AudioDataLoadState.Loading && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
        Assert.True(clip.loadState == AudioDataLoadState.Loaded, $"{clip.name}: {clip.loadError}");
        return clip;
    }
}
