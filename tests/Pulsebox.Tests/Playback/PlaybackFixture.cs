using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Playback;

namespace Pulsebox.Tests.Playback;

/// <summary>A headless host with audio, a music source and a started frame clock.</summary>
public sealed class PlaybackFixture : IDisposable
{
    public PlaybackFixture()
    {
        Host = new HeadlessHost(1.0 / 100.0);
        Host.Loop.Add(new AudioModule());
        var music = new GameObject("Music");
        Audio = music.AddComponent<AudioSource>();
        Music = music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public AudioSource Audio { get; }

    public MusicSource Music { get; }

    /// <summary>A silent stereo clip; at 1000 Hz positions of 25 and 35 samples divide by 0.01 to exactly 2.5 and 3.5.</summary>
    public static AudioClip Clip(float seconds = 30f, int rate = 44100)
    {
        var frames = (int)(seconds * rate);
        return AudioClip.Create("song", frames, 2, rate, new float[frames * 2]);
    }

    public void Dispose() => Host.Dispose();
}
