/*
 * Checks that a locked, hidden pointer set under one HeadlessHost does not carry over to the next,
 * although Cursor is reached statically.
 */
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.Tests.Input;

public sealed class CursorTests
{
    [Fact]
    public void Every_host_starts_with_a_free_visible_pointer()
    {
        using (new HeadlessHost())
        {
            Cursor.lockState = CursorLockMode.Locked;
            Cursor.visible = false;
        }
        using var host = new HeadlessHost();
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
    }
}
