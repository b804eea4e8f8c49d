using System.Globalization;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

/// <summary>The time of day, as the wall clock tells it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Tells whether the network can be reached.</summary>
public interface INetworkReachability
{
    NetworkReachability Current { get; }
}

/// <summary>The system's wall clock.</summary>
public sealed class SystemClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// Reachable unless every interface is down. A machine with loopback alone counts as reachable, because a local
/// server is a server.
/// </summary>
public sealed class SystemReachability : INetworkReachability
{
    public NetworkReachability Current
    {
        get
        {
            try
            {
                return System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
                    .Any(n => n.OperationalStatus is System.Net.NetworkInformation.OperationalStatus.Up
                        or System.Net.NetworkInformation.OperationalStatus.Unknown)
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (System.Net.NetworkInformation.NetworkInformationException)
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
    }
}

/// <summary>The replaceable services of the platform; tests put their own in.</summary>
public static class Services
{
    static Services() => EngineStatics.Register(Reset);

    public static IWallClock Clock { get; set; } = new SystemClock();

    public static CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public static Random Random { get; set; } = new();

    public static INetworkReachability Reachability { get; set; } = new SystemReachability();

    /// <summary>True in a debug build, where informational logs are written.</summary>
    public static bool IsDebugBuild { get; set; } = BuiltForDebugging;

    /// <summary>True when the run was started for developers (the desktop's --developer): their tools are offered.</summary>
    public static bool IsDeveloperRun { get; set; }

    /// <summary>Whether the developers' tools are offered: in a debug build, or in a run started for developers.</summary>
    public static bool OffersDeveloperTools => IsDebugBuild || IsDeveloperRun;

    private const bool BuiltForDebugging =
#if DEBUG
        true;
#else
        false;
#endif

    public static DeviceFacts Device { get; set; } = DeviceFacts.FromSystem();

    private static void Reset()
    {
        Clock = new SystemClock();
        Culture = CultureInfo.CurrentCulture;
        Random = new Random();
        Reachability = new SystemReachability();
        Device = DeviceFacts.FromSystem();
        IsDebugBuild = BuiltForDebugging;
        IsDeveloperRun = false;
    }
}
