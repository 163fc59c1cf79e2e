namespace Platform.Engine;

/// <summary>The shared random source: the current host's, replaceable per test.</summary>
public static class Rng
{
    private static IRandom fallback = new SeededRandom(0);

    public static IRandom Shared
    {
        get => Host.CurrentOrNull?.Random ?? fallback;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var host = Host.CurrentOrNull;
            if (host is not null) host.Random = value;
            else fallback = value;
        }
    }
}
