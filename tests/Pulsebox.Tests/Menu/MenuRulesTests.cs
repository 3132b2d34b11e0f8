/*
 * Pins down the menu's small rules by calling static methods directly, without a host or scene:
 * graphics results by frame rate, badges by accuracy, platform switching, the frame rate cap, web
 * addresses and the loading messages. The rows sit on or just beside the limits, where a changed
 * comparison would show first.
 */
using Pulsebox.Engine.Platform;
using Pulsebox.Menu;

namespace Pulsebox.Tests.Menu;

public sealed class MenuRulesTests
{
    /// <summary>
    /// Lower limits belong to the better row: 29.9 falls in the lowest, while exactly 30, 45 and 50
    /// each start the next one.
    /// </summary>
    [Theory]
    [InlineData(29.9f, GraphicsTestResult.LowestQuality)]
    [InlineData(30f, GraphicsTestResult.LowQualityLowResolution)]
    [InlineData(45f, GraphicsTestResult.LowQuality)]
    [InlineData(50f, GraphicsTestResult.Unchanged)]
    public void The_graphics_test_acts_on_the_first_matching_row(float fps, GraphicsTestResult expected) =>
        Assert.Equal(expected, MenuManager.GraphicsTestFor(fps));

    /// <summary>
    /// Badge 0 needs full accuracy; 0.9999 already gives 1. Below that the tenths count down and
    /// include their lower limit, so 0.6 gives 4 and 0.5999 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(0.9999f, 1)]
    [InlineData(0.9f, 1)]
    [InlineData(0.6f, 4)]
    [InlineData(0.5999f, 5)]
    public void A_card_shows_the_badge_of_its_best_accuracy(float accuracy, int badge) =>
        Assert.Equal(badge, MenuLevelListItem.GradeIndex(accuracy));

    /// <summary>
    /// Disable turns the object off on the named platform and leaves it on elsewhere; Enable turns
    /// it on where the platform matches.
    /// </summary>
    [Theory]
    [InlineData(PlatformSwitcher.State.Disable, PlatformSwitcher.Platform.Mobile, true, false)]
    [InlineData(PlatformSwitcher.State.Disable, PlatformSwitcher.Platform.Mobile, false, true)]
    [InlineData(PlatformSwitcher.State.Enable, PlatformSwitcher.Platform.PC, false, true)]
    public void The_platform_switcher_follows_the_kind_of_device(PlatformSwitcher.State state, PlatformSwitcher.Platform platform, bool phone, bool on) =>
        Assert.Equal(on, PlatformSwitcher.IsOn(state, platform, phone));

    [Fact]
    public void The_frame_rate_is_the_refresh_ratio_truncated() => Assert.Equal(59, MainLoading.FrameRateOf(60000, 1001));

    [Theory]
    [InlineData("https://pulsebox.example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://x.org/; rm -rf ~", true)]
    [InlineData("not an address", false)]
    public void Only_web_addresses_reach_the_browser_and_as_one_argument(string address, bool opened)
    {
        var seen = new List<Uri>();
        // The launcher is static, so the finally block must put it back or later tests would call
        // this one.
        var before = Browser.launcher;
        Browser.launcher = u =>
        {
            seen.Add(u);
            return true;
        };
        try
        {
            Assert.Equal(opened, Browser.Open(address));
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally
        {
            Browser.launcher = before;
        }
    }

    [Fact]
    public void The_ten_messages_stand_as_written()
    {
        Assert.Equal(10, LoadingTextChanger.Messages.Count);
        Assert.Equal("We\u2019re optimizing for your potato device\u2026", LoadingTextChanger.Messages[2]);
        Assert.Equal("Minimum loading time is 3s, on purpose :)", LoadingTextChanger.Messages[9]);
    }
}
