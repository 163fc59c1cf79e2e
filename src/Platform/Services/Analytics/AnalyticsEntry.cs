namespace Platform.Services;

/// <summary>What <see cref="LocalAnalytics"/> was told, in order: an event, or a user trait when <see cref="IsTrait"/>.</summary>
public sealed record AnalyticsEntry(bool IsTrait, string Name, IReadOnlyList<AnalyticsParam> Parameters, string? TraitText)
{
    /// <summary>The value of a parameter (a string, long or double), or null when the entry has none of that name.</summary>
    public object? this[string parameterName]
    {
        get
        {
            foreach (var p in Parameters)
                if (p.Name == parameterName) return p.Value;
            return null;
        }
    }

    public override string ToString() =>
        IsTrait ? "trait " + Name + "=" + TraitText : Name + "(" + string.Join(", ", Parameters) + ")";
}
