using Xunit;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>A step of the player's that a test needs done: anything else fails the test with the step's own account.</summary>
public static class Steps
{
    public static Outcome Must(this Outcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        Assert.True(outcome.Done, outcome.ToString());
        return outcome;
    }
}
