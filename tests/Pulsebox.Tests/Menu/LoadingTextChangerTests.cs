/*
 * Runs the loading text on a headless host with frames of a hundredth of a second and a random
 * source that returns a set number, so both the first message and the moment of each change can be
 * foretold.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Tests.Menu;

public sealed class LoadingTextChangerTests
{
    private sealed class Fixed(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    [Fact]
    public void The_first_message_is_drawn_and_then_they_follow_every_two_seconds_wrapping_to_the_first()
    {
        using var host = new HeadlessHost(1.0 / 100.0);
        var label = new GameObject("Label").AddComponent<Text>();
        var changer = new GameObject("Loading Text").AddComponent<LoadingTextChanger>();
        changer.random = new Fixed(8);
        changer.loadingText = label;
        host.Step();
        Assert.Equal(LoadingTextChanger.Messages[8], label.text);
        // About 1.91 s have run by now, so message 8 still stands; the next 0.2 s cross the
        // two-second mark.
        host.AdvanceSeconds(1.9);
        Assert.Equal(8, changer.currentIndex);
        host.AdvanceSeconds(0.2);
        Assert.Equal(LoadingTextChanger.Messages[9], label.text);
        // At about 4.11 s the second change is due, and index 9 is the last, so it goes back to 0.
        host.AdvanceSeconds(2.0);
        Assert.Equal(0, changer.currentIndex);
        Assert.Equal(LoadingTextChanger.Messages[0], label.text);
    }
}
