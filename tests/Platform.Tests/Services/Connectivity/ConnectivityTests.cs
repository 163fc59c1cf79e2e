using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Connectivity;

public class ConnectivityTests
{
    [Theory]
    [InlineData(PlatformKind.MobilePrimary, NetworkReach.LocalNetwork, true)]
    [InlineData(PlatformKind.MobilePrimary, NetworkReach.MobileData, true)]
    [InlineData(PlatformKind.MobilePrimary, NetworkReach.Offline, false)]
    [InlineData(PlatformKind.Host, NetworkReach.Offline, false)]
    public void The_reachability_probe_answers_from_the_device_on_the_platforms_it_is_built_for(PlatformKind kind, NetworkReach network, bool expected)
    {
        using var host = new TestHost();
        host.Device.PlatformKind = kind;
        host.Device.Network = network;

        Assert.Equal(expected, new DeviceReachabilityProbe(host).IsNetworkAvailable(activityHandle: null));
    }

    [Fact]
    public void The_reachability_probe_does_not_exist_on_the_secondary_platform()
    {
        using var host = new TestHost();
        host.Device.PlatformKind = PlatformKind.MobileSecondary;

        var error = Assert.Throws<NotImplementedException>(() => IReachabilityProbe.Shared.IsNetworkAvailable(new object()));
        Assert.Equal("not implemented", error.Message);
    }

    [Fact]
    public void A_refresh_reports_at_a_later_dispatch_what_was_scripted_when_it_was_asked()
    {
        using var host = new TestHost();
        host.Device.Network = NetworkReach.MobileData;
        var check = new LocalConnectivity(host);
        var reports = new List<(bool, int, FramePhase)>();
        check.Checked += (connected, reach) => reports.Add((connected, reach, host.Phase));

        check.Refresh();
        check.Connected = false;
        check.Reachability = 0;
        check.Refresh(force: true);
        Assert.Empty(reports);
        host.Step();

        Assert.Equal(new[] { (true, 1, FramePhase.Dispatch), (false, 0, FramePhase.Dispatch) }, reports);
    }

    [Fact]
    public void A_vanished_check_reports_nothing_more_and_says_so()
    {
        using var host = new TestHost();
        var check = new LocalConnectivity(host);
        int reports = 0;
        check.Checked += (_, _) => reports++;
        check.Refresh();
        check.Raise(true, 2);

        check.Vanish();
        host.Step();
        check.Refresh();
        check.Raise(true, 2);
        host.Step();

        Assert.Equal(1, reports);
        Assert.False(check.Exists);
    }
}
