/*
 * Checks that an InternetApp built on the primary mobile platform turns the device's network reach
 * into a yes or no, and that on the secondary one its constructor already throws, which is why
 * each test sets the platform kind before creating it.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class InternetAppTests
{
    [Theory]
    [InlineData(NetworkReach.Offline, false)]
    [InlineData(NetworkReach.LocalNetwork, true)]
    public void The_plug_in_answers_on_the_primary_platform(NetworkReach reach, bool available)
    {
        using var host = new TestHost();
        host.MakeCurrent();
        host.Device.PlatformKind = PlatformKind.MobilePrimary;
        host.Device.Network = reach;

        Assert.Equal(available, new InternetApp().IsNetworkAvailable());
    }

    [Fact]
    public void The_secondary_platform_has_no_plug_in()
    {
        using var host = new TestHost();
        host.MakeCurrent();
        host.Device.PlatformKind = PlatformKind.MobileSecondary;

        Assert.Equal("not implemented", Assert.Throws<NotImplementedException>(() => new InternetApp()).Message);
    }
}
