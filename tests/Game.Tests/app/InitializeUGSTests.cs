/*
 * Checks that InitializeUGS starts the game services with its environment name and logs a failed
 * start without stopping the game. One test uses services that finish or fail by themselves, the
 * other a service whose task the test ends by hand between frames.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class InitializeUGSTests
{
    /// <summary>Game services whose start-up ends when the test says so.</summary>
    private sealed class SlowGameServices : IGameServices
    {
        /// <summary>
        /// Stays pending until the test completes it, which puts the failure several frames after
        /// the start.
        /// </summary>
        public readonly TaskCompletionSource Start = new();
        public string? Environment;

        public Task InitialiseAsync(GameServicesOptions options)
        {
            Environment = options.EnvironmentName;
            return Start.Task;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starts_the_services_in_production_and_logs_only_a_failure(bool fails)
    {
        using var game = new GameHarness();
        var services = new LocalGameServices(game.Host);
        if (fails) services.Failure = new InvalidOperationException("no project");
        IGameServices.Shared = services;

        new Node("UGS").AddScript<InitializeUGS>();
        game.Host.Step();

        Assert.Equal("production", services.EnvironmentName);
        Assert.Equal(!fails, services.Initialised);
        Assert.Equal(fails, game.Host.Captured.Contains("Init UGS Fail"));
    }

    [Fact]
    public void A_late_failure_is_logged_on_the_main_thread_and_the_game_goes_on()
    {
        using var game = new GameHarness();
        var services = new SlowGameServices();
        IGameServices.Shared = services;
        var ugs = new Node("UGS").AddScript<InitializeUGS>();
        // Set before the first step, as the script reads the name when its start-up runs.
        ugs.environment = "staging";
        game.Host.Step(3);

        services.Start.SetException(new InvalidOperationException("timed out"));
        // The exception alone logs nothing; the waiting code resumes in the host's next frame.
        Assert.False(game.Host.Captured.Contains("Init UGS Fail"));
        game.Host.Step();

        Assert.Equal("staging", services.Environment);
        Assert.True(game.Host.Captured.Contains("Init UGS Fail"));
    }
}
