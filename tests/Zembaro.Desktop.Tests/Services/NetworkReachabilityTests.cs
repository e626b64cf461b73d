/*
 * Checks the yes or no answer about the network with made-up interface lists and a made-up
 * environment setting, both passed in as functions, so the result does not depend on the machine.
 * The setting is looked at first and the interfaces decide only when it gives no usable answer.
 * One last test asks the real system, just to see that no error is logged.
 */
using System.Net;
using System.Net.NetworkInformation;
using Zembaro.Desktop.Services;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Services;

public class NetworkReachabilityTests
{
    /// <summary>
    /// The setting is returned only for the override variable's name; a lookup of any other name
    /// gets null, as if it were not set.
    /// </summary>
    private static NetworkReachability With(string? env, params NetworkReachability.InterfaceState[] interfaces) =>
        new(k => k == NetworkReachability.OverrideVariable ? env : null, () => interfaces);

    private static NetworkReachability.InterfaceState Interface(NetworkInterfaceType type, OperationalStatus status, params string[] addresses) =>
        new(type, status, addresses.Select(IPAddress.Parse).ToArray());
    /// <summary>
    /// Loopback has the same Unknown state as the tunnel case, which counts as reachable, so it has
    /// to be ruled out by its type or address and not by its state.
    /// </summary>
    private static NetworkReachability.InterfaceState Loopback() => Interface(NetworkInterfaceType.Loopback, OperationalStatus.Unknown, "127.0.0.1", "::1");
    private static NetworkReachability.InterfaceState Ethernet(OperationalStatus status, params string[] addresses) =>
        Interface(NetworkInterfaceType.Ethernet, status, addresses);

    /// <summary>
    /// The names are keys into Machine. One that is misspelled here falls into the default arm
    /// there and silently tests the IPv6 machine instead.
    /// </summary>
    public static TheoryData<string, bool> Machines() => new()
    {
        { "only loopback", false },
        { "ethernet up with an address", true },
        { "ethernet down", false },
        { "ethernet up, link-local only", false },
        { "tunnel of unknown state with an address", true },
        { "ethernet up with an IPv6 address only", true },
    };

    /// <summary>
    /// Addresses in 169.254.x.x and fe80:: are link-local: a machine gives them to itself without
    /// any network behind it, so an interface that is up with only those does not count.
    /// </summary>
    private static NetworkReachability.InterfaceState[] Machine(string name) => name switch
    {
        "only loopback" => new[] { Loopback() },
        "ethernet up with an address" => new[] { Loopback(), Ethernet(OperationalStatus.Up, "192.0.2.2") },
        "ethernet down" => new[] { Loopback(), Ethernet(OperationalStatus.Down, "192.0.2.2") },
        "ethernet up, link-local only" => new[] { Loopback(), Ethernet(OperationalStatus.Up, "169.254.3.4", "fe80::1") },
        "tunnel of unknown state with an address" => new[] { Interface(NetworkInterfaceType.Tunnel, OperationalStatus.Unknown, "10.8.0.2") },
        _ => new[] { Ethernet(OperationalStatus.Up, "fd00::2") },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_answer_follows_the_system(string machine, bool reachable)
    {
        Assert.Equal(reachable, With(null, Machine(machine)).IsReachable);
    }

    /// <summary>
    /// "OFFLINE " shows that case and outer spaces are ignored. "sometimes" is not understood, so
    /// the interfaces decide, and loopback alone gives false.
    /// </summary>
    [Theory]
    [InlineData("offline", "ethernet up with an address", false)]
    [InlineData("OFFLINE ", "ethernet up with an address", false)]
    [InlineData("online", "only loopback", true)]
    [InlineData("sometimes", "only loopback", false)]
    public void The_environment_setting_overrides_the_system(string setting, string machine, bool reachable)
    {
        // The host is never passed on, but it is made before the question is asked so that its log
        // collects the error line.
        var host = new HeadlessHost();
        Assert.Equal(reachable, With(setting, Machine(machine)).IsReachable);
        if (setting == "sometimes") Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("neither online nor offline"));
    }

    [Fact]
    public void A_system_that_cannot_be_asked_means_no_network()
    {
        var host = new HeadlessHost();
        // The exception must be caught inside and turned into false plus a log line, so callers
        // need no handling of their own.
        var n = new NetworkReachability(_ => null, () => throw new NetworkInformationException());
        Assert.False(n.IsReachable);
        Assert.Contains(host.Log.Lines, l => l.IsError);
    }

    [Fact]
    public void This_machine_answers_without_failing()
    {
        var host = new HeadlessHost();
        // The answer is discarded because it differs between machines.
        _ = new NetworkReachability(_ => null, NetworkReachability.SystemInterfaces).IsReachable;
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);
    }
}
