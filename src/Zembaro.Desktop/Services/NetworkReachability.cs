using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Zembaro.Engine;

namespace Zembaro.Desktop.Services;

/// <summary>
/// Whether the computer has a network, as the operating system reports it: some interface other
/// than loopback is up (or of unknown state, as tunnels are) and holds an address that is neither
/// loopback nor link-local. <c>ZEMBARO_NETWORK=online|offline</c> overrides the answer (tests).
/// The answer is kept for two seconds, so asking every frame costs nothing.
/// </summary>
public sealed class NetworkReachability
{
    public const string OverrideVariable = "ZEMBARO_NETWORK";
    private static readonly long CacheTicks = Stopwatch.Frequency * 2;

    private readonly Func<string, string?> env;
    private readonly Func<IEnumerable<InterfaceState>> interfaces;
    private long checkedAt = long.MinValue;
    private bool cached;
    private string? lastOverrideWarning;

    /// <summary>What one network interface reports.</summary>
    public sealed record InterfaceState(NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

    public NetworkReachability() : this(Environment.GetEnvironmentVariable, SystemInterfaces) { }

    public NetworkReachability(Func<string, string?> env, Func<IEnumerable<InterfaceState>> interfaces)
    {
        this.env = env;
        this.interfaces = interfaces;
    }

    public bool IsReachable
    {
        get
        {
            var forced = env(OverrideVariable)?.Trim().ToLowerInvariant();
            if (forced == "online") return true;
            if (forced == "offline") return false;
            if (!string.IsNullOrEmpty(forced) && forced != lastOverrideWarning)
            {
                lastOverrideWarning = forced;
                Log.Error($"{OverrideVariable} '{forced}' is neither online nor offline; asking the system");
            }
            long now = Stopwatch.GetTimestamp();
            if (checkedAt != long.MinValue && now - checkedAt < CacheTicks) return cached;
            cached = AskTheSystem();
            checkedAt = now;
            return cached;
        }
    }

    private bool AskTheSystem()
    {
        try
        {
            foreach (var ni in interfaces())
            {
                if (ni.Type == NetworkInterfaceType.Loopback) continue;
                if (ni.Status is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var a in ni.Addresses)
                    if (IsRoutable(a)) return true;
            }
            return false;
        }
        catch (Exception e)
        {
            Log.Error("The network state couldn't be read; assuming no network", e);
            return false;
        }
    }

    /// <summary>The operating system's interfaces.</summary>
    public static IEnumerable<InterfaceState> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(ni => new InterfaceState(
            ni.NetworkInterfaceType, ni.OperationalStatus,
            ni.GetIPProperties().UnicastAddresses.Select(u => u.Address).ToArray()));

    /// <summary>An address another computer could reach us on: not loopback, not link-local, not unspecified.</summary>
    public static bool IsRoutable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a) || a.Equals(IPAddress.Any) || a.Equals(IPAddress.IPv6Any)) return false;
        if (a.AddressFamily == AddressFamily.InterNetworkV6) return !a.IsIPv6LinkLocal;
        if (a.AddressFamily != AddressFamily.InterNetwork) return false;
        var b = a.GetAddressBytes();
        return !(b[0] == 169 && b[1] == 254);
    }
}
