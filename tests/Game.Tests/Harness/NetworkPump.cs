using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.Harness;

/// <summary>
/// Runs frames in which no host time passes until a condition holds: the way a test waits for a loopback server's
/// answer, which arrives in real time on another thread. Between frames the thread gives up the processor, so that
/// tests pumping side by side do not starve the servers and the network completions they are waiting for.
/// </summary>
public static class NetworkPump
{
    /// <summary>
    /// The time-out the rigs give each try of a loopback call: long enough that a machine busy with the other tests
    /// never turns a slow answer into a failure; tests of the time-out itself choose their own. Under the full run
    /// beside a native publish a loopback try can go unanswered for more than ten seconds, and its retry then meets the
    /// server's ordinary answer instead of the one a test queued. A passing test never waits for it.
    /// </summary>
    public const double TimeoutSeconds = 60;

    // A bound far beyond any answer; it only turns a wait that can never end into a failure.
    private const int SafetyFrames = 50_000_000;

    public static void Until(TestHost host, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(host);
        double delta = host.FrameDelta;
        host.FrameDelta = 0;
        try
        {
            host.RunUntil(() =>
            {
                if (condition()) return true;
                Thread.Yield();
                return false;
            }, SafetyFrames);
        }
        finally
        {
            host.FrameDelta = delta;
        }
    }
}
