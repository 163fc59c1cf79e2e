namespace Platform.Services;

/// <summary>How the HTTP adapter behaves; tests shorten the time-out so a held reply fails quickly.</summary>
public sealed class HttpSettings
{
    public const double DefaultTimeoutSeconds = 30;

    private readonly double timeoutSeconds = DefaultTimeoutSeconds;

    /// <summary>The time one try may take when a request asks for a time-out; the whole reply must arrive within it.</summary>
    public double TimeoutSeconds
    {
        get => timeoutSeconds;
        init
        {
            if (!(value > 0) || double.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "the time-out must be a positive number of seconds");
            }

            timeoutSeconds = value;
        }
    }
}
