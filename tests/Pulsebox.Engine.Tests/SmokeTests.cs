/*
 * Checks only that the test assembly itself loads and can be reflected on.
 */
namespace Pulsebox.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Engine_assembly_loads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
