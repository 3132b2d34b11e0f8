using System.Net.NetworkInformation;

namespace Pulsebox.Engine.Platform;

/// <summary>Whether the machine reports any way out to a network (an interface up other than loopback); says nothing about a server answering.</summary>
public static class NetworkReachability
{
    public static bool IsReachable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
