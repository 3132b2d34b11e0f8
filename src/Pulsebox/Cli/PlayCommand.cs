using System.CommandLine;
using System.Diagnostics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Scenes;
using Pulsebox.Tools;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Cli;

/// <summary>`pulsebox play LEVEL`: the cube runs a level; with --autoplay it taps by itself, with --headless it runs without a window as fast as it can and prints the outcome.</summary>
public static class PlayCommand
{
    /// <summary>Deaths after which a headless run gives up.</summary>
    public const int DefaultMaxDeaths = 5;

    public static Command Build()
    {
        var levelArg = new Argument<string?>("level")
        {
            Description = "A level text file, or the name of a built-in level (for example TUTORIAL)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Tap by itself at every touch point (those of jump balls and trampolines too), as the editor's auto-play does" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window on a virtual clock as fast as possible and print the outcome as one JSON line" };
        var maxDeaths = new Option<int>("--max-deaths")
        {
            Description = "With --headless: stop after this many deaths",
            DefaultValueFactory = _ => DefaultMaxDeaths,
        };
        var course = new Option<float?>("--course")
        {
            Description = "Instead of a level, play a generated course of this many seconds (for measurements)",
        };
        var stats = new Option<bool>("--stats")
        {
            Description = "In the window: end when the run is over and print the frames drawn, the mean rate, the 99th-percentile and longest frame times and the garbage collections",
        };
        var quality = new Option<int?>("--quality") { Description = "Graphics quality level: 0 (no screen effects), 1 or 2" };
        var renderScale = new Option<float?>("--render-scale") { Description = "Draw the 3D view at this fraction of the window's resolution (0.25 to 1), for slow machines" };
        var jitter = new Option<int>("--jitter")
        {
            Description = "With --autoplay: tap each touch point up to this many frames early or late, at random (to test how forgiving a level is)",
        };
        var seed = new Option<int>("--seed") { Description = "With --jitter: the seed of the random tap errors (the same seed gives the same run)" };
        var command = new Command("play", "Play a level") { levelArg, autoplay, headless, maxDeaths, course, stats, quality, renderScale, jitter, seed };
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            LevelData level;
            if (result.GetValue(course) is { } seconds)
            {
                if (!(seconds > 0f) || seconds > 3600f)
                {
                    Console.Error.WriteLine("play: --course takes a length of more than 0 and at most 3600 seconds");
                    return 1;
                }
                level = CourseLevel.Create(seconds, difficulty: 1);
            }
            else
            {
                var name = result.GetValue(levelArg);
                if (string.IsNullOrWhiteSpace(name))
                {
                    Console.Error.WriteLine("play: name a level file or a built-in level, or use --course SECONDS");
                    return 1;
                }
                var loaded = LevelLookup.Load(name, out var error);
                if (loaded is null)
                {
                    Console.Error.WriteLine($"play: {error}");
                    return 1;
                }
                level = loaded;
            }
            var tapError = result.GetValue(jitter);
            if (tapError is < 0 or > AutoControl.MaxJitter)
            {
                Console.Error.WriteLine($"play: --jitter takes a number of frames from 0 to {AutoControl.MaxJitter}");
                return 1;
            }
            if (tapError > 0 && !result.GetValue(autoplay))
            {
                Console.Error.WriteLine("play: --jitter needs --autoplay (it is the auto-player's error)");
                return 1;
            }
            var clip = LevelLookup.MusicOf(level);
            if (result.GetValue(headless))
            {
                var limit = result.GetValue(maxDeaths);
                if (limit < 1)
                {
                    Console.Error.WriteLine("play: --max-deaths must be 1 or more");
                    return 1;
                }
                if (!WaitForAudio(clip))
                {
                    Console.Error.WriteLine($"play: the music \"{clip.name}\" cannot be played: {clip.loadError}");
                    return 1;
                }
                var outcome = RunHeadless(level, clip, result.GetValue(autoplay), limit, tapError, result.GetValue(seed));
                Console.WriteLine(outcome.ToJson());
                return outcome.finished ? 0 : 3;
            }
            if (result.GetValue(quality) is { } q)
            {
                if (q is < 0 or > 2)
                {
                    Console.Error.WriteLine("play: --quality takes 0, 1 or 2");
                    return 1;
                }
                QualitySettings.SetQualityLevel(q);
            }
            if (result.GetValue(renderScale) is { } scale)
            {
                if (!(scale >= 0.25f && scale <= 1f))
                {
                    Console.Error.WriteLine("play: --render-scale takes a fraction from 0.25 to 1");
                    return 1;
                }
                QualitySettings.renderScale = scale;
            }
            FrameTimeStats? frameStats = null;
            var withStats = result.GetValue(stats);
            var code = GameCommand.RunWindow(CommandLine.WindowOptions(result), PlayScene.Name,
                PlayScene.Build(level, clip, result.GetValue(autoplay), run =>
                {
                    if (!withStats) return;
                    frameStats = run.gameObject.AddComponent<FrameTimeStats>();
                    var limit = result.GetValue(maxDeaths);
                    // The measured run ends with the level, or when it keeps dying.
                    run.Finished += () =>
                    {
                        if (run.finished || run.deaths.Count >= limit) Application.Quit();
                    };
                    run.Died += () =>
                    {
                        if (run.deaths.Count >= limit) Application.Quit();
                    };
                }, tapError, result.GetValue(seed)),
                configure: host =>
                {
                    host.Loop.Add(new PhysicsModule());
                    host.Loop.Add(new UIModule());
                });
            if (frameStats is not null) Console.WriteLine(frameStats.Summary());
            return code;
        });
        return command;
    }

    /// <summary>Plays <paramref name="level"/> on a headless host until it is finished or <paramref name="maxDeaths"/> deaths have happened.</summary>
    public static PlayOutcome RunHeadless(LevelData level, AudioClip clip, bool autoplay, int maxDeaths = DefaultMaxDeaths, int jitter = 0, int seed = 0)
    {
        if (!WaitForAudio(clip)) throw new InvalidOperationException($"the music \"{clip.name}\" cannot be played: {clip.loadError}");
        using var host = new HeadlessHost();
        host.Loop.Add(new PhysicsModule());
        host.Loop.Add(new AudioModule());
        PlayRun? run = null;
        SceneManager.Register(PlayScene.Name, PlayScene.Build(level, clip, autoplay, r => run = r, jitter, seed));
        SceneManager.LoadScene(PlayScene.Name);
        host.RunUntil(() => run is not null && run.attempts > 0, 30);
        if (run is null) throw new InvalidOperationException("the play scene did not start");

        var attemptSeconds = PlayScene.FinishZ(level) / Difficulty.Clamped(level.difficulty).ForwardSpeed + 5.0;
        var maxSeconds = attemptSeconds * (maxDeaths + 1);
        var startNow = host.Now;
        var startSteps = Time.fixedStepCount;
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (!run.finished && run.deaths.Count < maxDeaths && host.Now - startNow < maxSeconds) host.Step();
        clock.Stop();
        var outcome = new PlayOutcome(
            level.levelName,
            run.finished,
            run.attempts,
            run.deaths.ToArray(),
            ScoreManager.Score,
            ScoreManager.Precision,
            AutoControl.Instance?.taps ?? 0,
            host.Now - startNow,
            clock.Elapsed.TotalSeconds,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2,
            GC.GetAllocatedBytesForCurrentThread() - allocated,
            Time.fixedStepCount - startSteps,
            new PlayJudgements(
                TapObjects.Count(level),
                ScoreManager.Perfect,
                ScoreManager.Good,
                ScoreManager.Mid,
                ScoreManager.Missed,
                ScoreManager.MaxCombo,
                run.coinsCollected),
            run.checkpoints.Count,
            AutoControl.Instance?.jitter ?? 0,
            seed);
        return outcome;
    }

    /// <summary>
    /// Reads the clip's data and waits for it on the wall clock: a headless run has no frames to keep
    /// drawing meanwhile, and its virtual clock would otherwise race through the wait. False when it failed.
    /// </summary>
    internal static bool WaitForAudio(AudioClip clip)
    {
        clip.LoadAudioData();
        while (clip.loadState is AudioDataLoadState.Loading or AudioDataLoadState.Unloaded) Thread.Sleep(1);
        return clip.loadState == AudioDataLoadState.Loaded;
    }
}
