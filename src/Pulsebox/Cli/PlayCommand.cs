/*
 * Defines the play command and runs a level either in a window or headless. The action validates
 * the options, loads the level and an optional tap file, and gathers them into one
 * GameSceneOptions that both ways of running share. Headless, RunGame steps a HeadlessHost until
 * the run ends and returns a PlayOutcome, printed as JSON; in the window, callbacks attached to
 * the run gather statistics and decide when to quit. Exit codes are 1 for refused input, 3 for a
 * headless run that did not finish and MusicFailedExit when the music fails.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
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
        // Optional for the parser because --course needs no level; the action itself reports a
        // missing name.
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
        // Nullable, so that leaving the option out (null) differs from giving 0, which is refused.
        var course = new Option<float?>("--course")
        {
            Description = "Instead of a level, play a generated course of this many seconds (for measurements)",
        };
        var pauseAt = new Option<double?>("--pause-at")
        {
            Description = "In the window: pause the game this many seconds after start (with --screenshot, to see the pause panel)",
        };
        var record = new Option<string?>("--record") { Description = "Write the run's taps to this file (press and release frames, attempt by attempt)" };
        var replay = new Option<string?>("--replay") { Description = "Play the taps of this file (written by --record) instead of the player's" };
        var stats = new Option<bool>("--stats")
        {
            Description = "In the window: end when the run is over and print the frames drawn, the mean rate, the 99th-percentile and longest frame times and the garbage collections",
        };
        var quality = new Option<int?>("--quality") { Description = "Graphics quality level: 0 (no screen effects), 1 or 2" };
        var renderScale = new Option<float?>("--render-scale") { Description = "Draw the 3D view at this fraction of the window's resolution (0.25 to 1), for slow machines" };
        // Left out, this and --seed read as 0, which means exact taps and seed 0.
        var jitter = new Option<int>("--jitter")
        {
            Description = "With --autoplay: tap each touch point up to this many frames early or late, at random (to test how forgiving a level is)",
        };
        var seed = new Option<int>("--seed") { Description = "With --jitter: the seed of the random tap errors (the same seed gives the same run)" };
        var command = new Command("play", "Play a level") { levelArg, autoplay, headless, maxDeaths, course, record, replay, pauseAt, stats, quality, renderScale, jitter, seed };
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            LevelData level;
            // Tells whether the level's data must travel in the options. It stays true for a
            // generated course; for a built-in level it becomes false below, and just the name is
            // passed.
            var fromFile = true;
            if (result.GetValue(course) is { } seconds)
            {
                // Written as a negated comparison so that NaN is refused too, since NaN > 0 is
                // false; infinity fails the upper bound.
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
                // LevelLookup accepts a path or a built-in name; an existing file by that name
                // marks the level as one to pass on as data.
                fromFile = File.Exists(name);
            }
            var tapError = result.GetValue(jitter);
            if (tapError is < 0 or > AutoControl.MaxJitter)
            {
                Console.Error.WriteLine($"play: --jitter takes a number of frames from 0 to {AutoControl.MaxJitter}");
                return 1;
            }
            // A jitter of 0 passes without --autoplay, because it is also the value of the omitted
            // option.
            if (tapError > 0 && !result.GetValue(autoplay))
            {
                Console.Error.WriteLine("play: --jitter needs --autoplay (it is the auto-player's error)");
                return 1;
            }
            // Stays null without --replay, and the match against the level is then skipped.
            TapFile? taps = null;
            if (result.GetValue(replay) is { } replayPath)
            {
                try
                {
                    taps = TapFile.Load(replayPath);
                }
                catch (TapFileException e)
                {
                    Console.Error.WriteLine($"play: {replayPath} is not a tap file: {e.Message}");
                    return 1;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"play: the tap file {replayPath} cannot be read: {e.Message}");
                    return 1;
                }
            }
            // Compares the tap file with the name and hash of the level, so it has to come after
            // both are loaded. A non-null answer is the reason to refuse, printed behind the tap
            // file's path.
            if (taps is not null && ReplayStore.RefusalFor(taps, level.levelName, LevelHash.Of(level)) is { } refusal)
            {
                Console.Error.WriteLine($"play: {result.GetValue(replay)}: {refusal}");
                return 1;
            }
            // The record path is made absolute here, against the current folder at the time of the
            // command.
            var options = new GameSceneOptions
            {
                LevelName = level.levelName,
                LevelFile = fromFile ? level : null,
                Autoplay = result.GetValue(autoplay),
                Jitter = tapError,
                Seed = result.GetValue(seed),
                PauseAt = result.GetValue(pauseAt),
                Replay = taps,
                RecordPath = result.GetValue(record) is { } recordPath ? Path.GetFullPath(recordPath) : null,
            };
            // This branch returns before --quality, --render-scale and --stats are looked at, so
            // they have no effect on a headless run, not even an error for a bad value.
            if (result.GetValue(headless))
            {
                var limit = result.GetValue(maxDeaths);
                if (limit < 1)
                {
                    Console.Error.WriteLine("play: --max-deaths must be 1 or more");
                    return 1;
                }
                // The failure text goes to the error stream and the JSON line is printed in either
                // case, so standard output stays one parseable line. A music failure is tested
                // before finished, and giving up after too many deaths or too much time gives 3.
                var outcome = RunGame(options, limit);
                if (outcome.error is not null) Console.Error.WriteLine($"play: the level cannot start: {outcome.error}");
                Console.WriteLine(outcome.ToJson());
                return outcome.error is not null ? MusicFailedExit : outcome.finished ? 0 : 3;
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
                // As with --course, the negated range also refuses NaN, which would slip through a
                // test for below 0.25 or above 1.
                if (!(scale >= 0.25f && scale <= 1f))
                {
                    Console.Error.WriteLine("play: --render-scale takes a fraction from 0.25 to 1");
                    return 1;
                }
                QualitySettings.renderScale = scale;
            }
            // Filled in by the scene callback below, so it is still null after the window closes
            // if --stats was not given or the run was never built.
            FrameTimeStats? frameStats = null;
            var withStats = result.GetValue(stats);
            var deathLimit = result.GetValue(maxDeaths);
            // Set from inside the MusicFailed handler; a value other than 0 takes precedence over
            // the window's own exit code at the end.
            var exit = 0;
            var code = GameCommand.RunWindow(CommandLine.WindowOptions(result), GameScene.Name,
                GameScene.Build(options, run =>
                {
                    // Attached before the --stats test, so a music failure is reported with or
                    // without statistics.
                    run.MusicFailed += () =>
                    {
                        exit = MusicFailedExit;
                        Console.Error.WriteLine($"play: the level cannot start: {run.MusicFailure}");
                    };
                    if (!withStats) return;
                    frameStats = run.gameObject.AddComponent<FrameTimeStats>();
                    // The measured run ends with the level, or when it keeps dying.
                    run.Finished += Application.Quit;
                    // Without --stats this handler is not attached, and deaths do not close the
                    // window.
                    run.Died += () =>
                    {
                        if (run.Deaths >= deathLimit) Application.Quit();
                    };
                }),
                configure: host =>
                {
                    // Modules for the window's loop are added through this callback; RunGame adds
                    // its own set to the headless host.
                    host.Loop.Add(new PhysicsModule());
                    host.Loop.Add(new UIModule());
                });
            if (frameStats is not null) Console.WriteLine(frameStats.Summary());
            return exit != 0 ? exit : code;
        });
        return command;
    }

    /// <summary>Exit code when the level's music cannot be loaded, so the level cannot start.</summary>
    public const int MusicFailedExit = 4;

    /// <summary>
    /// Plays the "Game" scene on a headless host until the run is paid out after its finish, or
    /// <paramref name="maxDeaths"/> deaths have happened, or the level cannot start.
    /// </summary>
    public static PlayOutcome RunGame(GameSceneOptions options, int maxDeaths = DefaultMaxDeaths)
    {
        // Clears static game data and rereads the preferences before the host exists, so a run
        // does not start from what an earlier one in the same process left in memory.
        DataManager.ResetStatics();
        PlayerPrefs.Reload();
        var deaths = new List<PlayDeath>();
        GameManager? run = null;
        PlayOutcome outcome;
        using (var host = new HeadlessHost())
        {
            host.Loop.Add(new PhysicsModule());
            host.Loop.Add(new AudioModule());
            // Notes place and frame while the death is being reported, before a restart can move
            // the player. The list's length is also the death count that ends the main loop.
            void OnDeath() => deaths.Add(new PlayDeath(PlayerController.Position, TimeManager.Frame));
            // Registered before LoadScene, which finds the scene by this name. The callback hands
            // out the run, so run is null until the scene has been built.
            SceneManager.Register(GameScene.Name, GameScene.Build(options, r =>
            {
                run = r;
                r.Died += OnDeath;
            }));
            SceneManager.LoadScene(GameScene.Name);
            // A built-in track may still be rendering, or an own track decoding, in the background: that is
            // waited for on the wall clock (the virtual one would race through any time limit).
            var waited = Stopwatch.StartNew();
            // Steps until the first attempt begins, the music fails or 300 real seconds pass.
            // These steps come before the baselines below, so they do not count as simulated time.
            while ((run is null || (run.Attempt == 0 && run.MusicFailure is null)) && waited.Elapsed.TotalSeconds < 300)
            {
                host.Step();
                // Yields to the background work for a millisecond instead of spinning through
                // virtual frames.
                if (MusicSource.IsLoading) Thread.Sleep(1);
            }
            if (run is null) throw new InvalidOperationException("the game scene did not start");
            // Looked up once the scene exists. Either may be null, and a run with neither reports
            // 0 taps.
            var tapper = EngineObject.FindObjectOfType<AutoControl>();
            var replayer = EngineObject.FindObjectOfType<TapReplayer>();

            var level = DataManager.ActiveLevelData;
            // Time to reach the finish at forward speed plus 10 seconds of slack, then multiplied
            // by one more than the allowed deaths. With a finish at z 500, a speed of 10 and 5
            // deaths, that is 60 seconds an attempt and 360 in all; the limit stops a run that
            // neither finishes nor dies.
            var attemptSeconds = PlayScene.FinishZ(level) / PlayerController.ForwardSpeed + 10.0;
            var maxSeconds = attemptSeconds * (maxDeaths + 1);
            // Baselines, subtracted in the outcome so that it covers the main loop and not the
            // loading. Allocated bytes count this thread alone, while the collection counts are
            // for the whole process.
            var startNow = host.Now;
            var startSteps = Time.fixedStepCount;
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var gen2 = GC.CollectionCount(2);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            // The loop below ends on whichever comes first: a music failure, the payout, the death
            // limit or the simulated time limit. It waits for IsPaidOut rather than IsFinished, so
            // the money read afterwards includes the payout.
            var clock = Stopwatch.StartNew();
            while (run.MusicFailure is null && !run.IsPaidOut && deaths.Count < maxDeaths && host.Now - startNow < maxSeconds) host.Step();
            // The last death's restart is not waited for: the run ends with it.
            clock.Stop();
            // Built inside the using block, while the run and its scene are still alive; the
            // scores come from statics that the next run would change.
            outcome = new PlayOutcome(
                DataManager.ActiveLevelId,
                run.IsFinished,
                run.Attempt,
                deaths.ToArray(),
                ScoreManager.Score,
                ScoreManager.Precision,
                tapper?.taps ?? replayer?.taps ?? 0,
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
                    GameManager.CollectedCoinsCount),
                run.Checkpoints.Count,
                tapper?.jitter ?? 0,
                options.Seed)
            {
                // Copied into a new list, so the outcome does not share the run's own.
                restarts = [.. run.Restarts],
                money = DataManager.IsDataLoaded ? DataManager.PlayerData.Money : 0,
                newRecord = run.IsNewRecord,
                timingMeanMs = ScoreManager.Timings.MeanMs,
                timingSpreadMs = ScoreManager.Timings.SpreadMs,
                error = run.MusicFailure,
            };
        }
        return outcome;
    }

    /// <summary>
    /// Reads the clip's data and waits for it on the wall clock: a headless run has no frames to keep
    /// drawing meanwhile, and its virtual clock would otherwise race through the wait. False when it failed.
    /// </summary>
    internal static bool WaitForAudio(AudioClip clip)
    {
        // Loading is requested first because the loop below also waits on Unloaded, and without a
        // request it might never end. The loop has no time limit of its own.
        clip.LoadAudioData();
        while (clip.loadState is AudioDataLoadState.Loading or AudioDataLoadState.Unloaded) Thread.Sleep(1);
        return clip.loadState == AudioDataLoadState.Loaded;
    }
}
