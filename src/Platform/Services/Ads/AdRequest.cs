namespace Platform.Services;

/// <summary>An ad request. The game sends plain requests; keywords are there for targeting should it ever want them.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords)
{
    public AdRequest() : this(Array.Empty<string>()) { }
}
