using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.GameServices;

public class LocalGameServicesTests
{
    [Fact]
    public async Task Start_up_succeeds_for_the_player_and_throws_when_scripted_to_fail()
    {
        using var host = new TestHost();
        var services = LocalGameServices.ForPlayer(host);

        await services.InitialiseAsync(new GameServicesOptions("production"));
        Assert.True(services.Initialised);
        Assert.Equal("production", services.EnvironmentName);

        var failing = new LocalGameServices(host) { Failure = new InvalidOperationException("services unreachable") };
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => failing.InitialiseAsync(new GameServicesOptions("production")));
        Assert.Equal("services unreachable", error.Message);
        Assert.False(failing.Initialised);
        Assert.Equal(2, host.Calls.Of("GameServices", "Initialise").Count());
    }
}
