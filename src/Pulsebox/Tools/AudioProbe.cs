using System.Diagnostics;
using System.Globalization;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tools;

/// <summary>
/// Plays a clip and prints, every 0.1 s, the wall clock beside the clip position, so that a
/// window test can check the position keeps real time. Quits after <see cref="seconds"/>.
/// </summary>
public sealed class AudioProbe : Component
{
    private readonly Stopwatch _wall = new();
    private double _nextPrint;

    public float seconds { get; set; } = 10f;

    public AudioSource source { get; set; } = null!;

    protected override void Start()
    {
        var module = AudioModule.Current;
        Console.WriteLine($"audio-probe device={(module?.hasSoundDevice == true ? "stream" : "silent")}");
        source.Play();
        _wall.Start();
    }

    protected override void Update()
    {
        var wall = _wall.Elapsed.TotalSeconds;
        if (wall >= _nextPrint)
        {
            _nextPrint += 0.1;
            var position = source.timeSamples / (double)source.clip!.frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"audio-probe wall={wall:F6} position={position:F6} handed={AudioModule.Current?.framesHandedOut ?? 0}"));
        }
        if (wall >= seconds)
        {
            Console.WriteLine("audio-probe done");
            Application.Quit();
        }
    }
}
