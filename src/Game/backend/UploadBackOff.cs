using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The wait before the upload queue sends a failed patch again: <see cref="FirstSeconds"/> after the first failure,
/// doubling with each failure in a row up to <see cref="MaxSeconds"/>, each wait moved by up to
/// <see cref="Jitter"/> of itself either way, so that devices which lost the backend together do not all come back in
/// the same instant. A success starts it over.
/// </summary>
internal sealed class UploadBackOff
{
    public const double FirstSeconds = 1;

    public const double MaxSeconds = 60;

    public const float Jitter = 0.2f;

    private double current;

    /// <summary>The wait after one more failure in a row, its jitter drawn from <paramref name="random"/>.</summary>
    public double NextDelay(IRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        current = current == 0 ? FirstSeconds : Math.Min(MaxSeconds, current * 2);
        return current * (1 + random.Float(-Jitter, Jitter));
    }

    public void Reset() => current = 0;
}
