using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Player;

/// <summary>
/// The real player (its template), the real frame clock and the catalogue's templates on a headless
/// host stepping one 0.01 s fixed step per frame, on a long floor. The clock runs as if the music
/// played, and starts at the frame at which the cube stands where it was put.
/// </summary>
internal sealed class LevelObjectRig : IDisposable
{
    public LevelObjectRig(int difficulty = 1, float startZ = 0f)
    {
        Host = new HeadlessHost(frameDelta: 0.01);
        Host.Loop.Add(new PhysicsModule());
        Level = new LevelData { difficulty = difficulty };
        Session = RunSession.Open(Level);
        Session.MissionCounters = Counters;
        Skins.AddSkinList(new GameObject("Skins"));
        new GameObject("Scores").AddComponent<ScoreManager>();
        new GameObject("Clock").AddComponent<TimeManager>();
        Player = PlayerTemplate.Create().Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<PlayerController>()!;
        PlayerController.OnFinish += () => finishes.Add(Host.Now);
        MovementRig.Floor(startZ - 5f, startZ + 200f);
        PlayerController.Respawn(new Vector3(0, MovementRig.RestY, startZ), shipMode: false);
        // The first step starts the clock at 0; the cube is put back where it began.
        Host.Step();
        PlayerController.Respawn(new Vector3(0, MovementRig.RestY, startZ), shipMode: false);
        TimeManager.Frame = (int)(startZ * 100f / PlayerController.ForwardSpeed);
        MusicSource.IsPlaying = true;
    }

    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public RunSession Session { get; }
    public PlayerController Player { get; }
    public DailyMissionsData Counters { get; } = new();
    public readonly List<double> finishes = new();

    public static PlayerMovement Movement => PlayerController.PlayerMovement!;

    public static GameObject Place(int id, Vector3 position, string? parameters = null)
    {
        var go = Catalogue.Templates[id].Instantiate(position, Quaternion.Identity);
        if (parameters is not null) go.GetComponent<ILevelParameters>()!.LoadParameters(parameters);
        return go;
    }

    /// <summary>Steps until the clock reads <paramref name="frame"/> (the step of that frame has run).</summary>
    public void StepToFrame(int frame)
    {
        while (TimeManager.Frame < frame) Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
