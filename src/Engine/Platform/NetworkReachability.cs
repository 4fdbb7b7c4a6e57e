using System.Net.NetworkInformation;

namespace Brakkenfall.Engine;

/// Whether the device has any network connection: some interface other than loopback is up.
/// Asks the operating system only; sends nothing.
public static class NetworkReachability
{
    public static bool IsReachable
    {
        get
        {
            try
            {
                foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (n.OperationalStatus != OperationalStatus.Up) continue;
                    if (n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                    return true;
                }
            }
            catch (Exception ex) { DebugLog.Log("network query failed: " + ex.Message); }
            return false;
        }
    }
}
