/*
 * Plays a run with a recorder attached, feeds it mouse presses and compares the recorded taps with
 * the frame clock read at the same moments. The run passes through a death, so the test covers
 * both attempts, and it ends by loading the file saved when the rig is disposed.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

public sealed class TapRecorderTests
{
    /// <summary>
    /// Queues the button state and processes it at once, so the frame read right after the call is
    /// the frame of the press or release. The device is named in full because this method hides the
    /// type Mouse.
    /// </summary>
    private static void Mouse(bool down)
    {
        var state = new MouseState(default, 0);
        InputSystem.QueueStateEvent(Pulsebox.Engine.Input.Mouse.current!, down ? state.WithButton(MouseButton.Left) : state);
        InputSystem.Update();
    }

    [Fact]
    public void A_press_held_through_a_death_ends_at_the_death_and_counts_again_from_the_next_attempt()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pulsebox-rec-{Guid.NewGuid():N}.txt");
        try
        {
            // The inner block disposes the rig before the file is loaded below, since saving
            // happens when the scene ends.
            using (var rig = new RunRig(recordPath: path))
            {
                rig.RunTo(5f);
                Mouse(down: true);
                var pressed = TimeManager.Frame;
                rig.Host.Step(10);
                Mouse(down: false);
                var released = TimeManager.Frame;
                rig.RunTo(10f);
                Mouse(down: true);
                var held = TimeManager.Frame;
                rig.Host.Step(3);
                var death = TimeManager.Frame;
                PlayerController.RaiseOnDeath();
                // The button stays down during the restart. Attempt 2 therefore gets a press
                // without a new mouse event, and the wait gives up after a limit.
                Assert.True(rig.Host.RunUntil(() => rig.Run.Attempt == 2 && MusicSource.IsPlaying, 10));
                rig.Host.Step();
                var again = TimeManager.Frame;
                rig.Host.Step(5);
                Mouse(down: false);
                var end = TimeManager.Frame;

                var file = EngineObject.FindObjectOfType<TapRecorder>()!.File;
                Assert.Equal([new Tap(pressed, released), new Tap(held, death)], file.TapsOf(1));
                var second = Assert.Single(file.TapsOf(2));
                // The held press is counted from the first frames of the new attempt, so one frame
                // of leeway is allowed; the release is exact.
                Assert.InRange(second.Press, again - 1, again);
                Assert.Equal(end, second.Release);
            }
            // Saved when the scene ends.
            Assert.Equal(2, TapFile.Load(path).AttemptCount);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
