using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.UI;
using Pulsebox.Playback;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor.Waveform;

/// <summary>
/// The editor's time axis on the headless host: a registry whose active level (Pressure, 10 units a
/// second) uses one test track, the music source and clock, a stand-in player, the path, the beat
/// lines and the strip.
/// </summary>
public sealed class WaveformRig : IDisposable
{
    public static readonly Vector3 StartPoint = new(0f, 0.5f, 0f);

    private readonly RegistryHarness _registry = new();

    public WaveformRig(float seconds = 10f, int bpm = 120, float offset = 0f, int rate = 44100, AudioClip? clip = null, bool load = true, string musicId = "0")
    {
        Host.Loop.Add(new AudioModule());
        Clip = clip ?? Sound(seconds, rate);
        Track = new MusicClip { name = "Test", bpm = bpm, bpmOffset = offset, audioClip = Clip };
        _registry.Start(levels: [RegistryHarness.Level("W", musicId: musicId, difficulty: 1)], tracks: [Track]);

        var music = new GameObject("Music");
        music.AddComponent<AudioSource>();
        music.AddComponent<MusicSource>();
        new GameObject("Clock").AddComponent<TimeManager>();

        Player = new GameObject("Player").transform;
        Player.position = StartPoint;
        Mover = Player.gameObject.AddComponent<FrameMover>();

        var pathObject = new GameObject("Player Path");
        Path = pathObject.AddComponent<PlayerPath>();
        Path.player = Player;
        Path.startPoint = StartPoint;

        var beats = new GameObject("Beat Lines");
        Bpm = beats.AddComponent<BpmGenerator>();
        Bpm.beatsParent = beats.transform;
        Bpm.bigBeat = new Template("Big", _ => { });
        Bpm.smallBeat = new Template("Small", _ => { });

        var canvas = UIFactory.CreateCanvas("Editor Canvas");
        Ui = WaveformPanel.BuildStrip(canvas.transform, Path, Bpm, beats.transform);
        Host.Step();
        if (!load) return;
        MusicSource.LoadMusic(Clip);
        Assert.True(WaitForPictures());
    }

    /// <summary>Runs frames until the strip shows its pictures; they are made on a worker thread, so this waits in real time.</summary>
    public bool WaitForPictures()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Ui.hasPictures && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        return Ui.hasPictures;
    }

    public HeadlessHost Host => _registry.Host;

    public AudioClip Clip { get; }

    public MusicClip Track { get; }

    public Transform Player { get; }

    public FrameMover Mover { get; }

    public PlayerPath Path { get; }

    public BpmGenerator Bpm { get; }

    public AudioWaveformUI Ui { get; }

    /// <summary>A quiet stereo tone (not silence: the waveform's peak must not be 0).</summary>
    public static AudioClip Sound(float seconds, int rate = 44100)
    {
        var frames = (int)(seconds * rate);
        return AudioClip.Create("song", frames, 2, rate, Tone(frames));
    }

    public static float[] Tone(int frames)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < data.Length; i++) data[i] = 0.1f * MathF.Sin(i * 0.05f);
        return data;
    }

    public void Dispose() => _registry.Dispose();
}

/// <summary>Moves its object along z by 0.1 for every frame the music plays, as the movement would at 10 units a second.</summary>
public sealed class FrameMover : Component
{
    protected override void FixedUpdate()
    {
        if (MusicSource.IsPlaying) transform.position = WaveformRig.StartPoint + new Vector3(0f, 0f, TimeManager.Frame * 0.1f);
    }
}
