namespace Platform.Engine;

/// <summary>
/// The shared random source: the current host's, replaceable per test. Chance belongs to a run, so there is none
/// without a host: a draw from no run would be one that no seed can replay.
/// </summary>
public static class Rng
{
    public static IRandom Shared
    {
        get => Host.Current.Random;
        set => Host.Current.Random = value ?? throw new ArgumentNullException(nameof(value));
    }
}
