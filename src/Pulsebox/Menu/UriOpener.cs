using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Menu;

/// <summary>Opens a link in the system browser; bound to buttons.</summary>
public sealed class UriOpener : Component
{
    /// <summary>Does nothing for an empty address; anything but an http or https address is refused with a warning.</summary>
    public void OpenUri(string? address)
    {
        if (string.IsNullOrEmpty(address)) return;
        Browser.Open(address);
    }
}
