namespace Platform.Engine;

/// <summary>
/// What an <see cref="AnimGraph"/> plays: a graph of states, or an override set that swaps the clips of some of a
/// base graph's states.
/// </summary>
public abstract class AnimGraphSource : Asset
{
    private protected AnimGraphSource() { }

    /// <summary>The graph whose states and parameters are used; null for an override set without a base.</summary>
    public abstract AnimGraphAsset? BaseGraph { get; }

    /// <summary>The clip a state of the base graph plays under this source, or null.</summary>
    public abstract AnimClip? ClipOf(string state);
}
