namespace Platform.Engine;

/// <summary>
/// A base graph with the clips of some states replaced, so one graph serves many characters. Applied with
/// <c>graph.Graph = overrides</c>; states without a replacement play the base graph's clip.
/// </summary>
[AssetKind("anim-overrides")]
public sealed class AnimOverrides : AnimGraphSource
{
    public sealed class Replacement
    {
        public string State { get; set; } = "";

        public AnimClip? Clip { get; set; }
    }

    public AnimOverrides() { }

    public AnimOverrides(AnimGraphAsset baseGraph)
    {
        Base = baseGraph ?? throw new ArgumentNullException(nameof(baseGraph));
        Name = baseGraph.Name;
    }

    public AnimGraphAsset? Base { get; set; }

    public List<Replacement> Replacements { get; set; } = new();

    public override AnimGraphAsset? BaseGraph => Base;

    /// <summary>The clip a state plays: its replacement, else the base graph's clip.</summary>
    public override AnimClip? ClipOf(string state)
    {
        var r = Find(state);
        return r is not null ? r.Clip : Base?.ClipOf(state);
    }

    /// <summary>The replacement clip of a state, or null when it has none. Setting null removes the replacement.</summary>
    public AnimClip? this[string state]
    {
        get => Find(state)?.Clip;
        set
        {
            var r = Find(state);
            if (value is null)
            {
                if (r is not null) Replacements.Remove(r);
                return;
            }
            if (r is null) Replacements.Add(new Replacement { State = state, Clip = value });
            else r.Clip = value;
        }
    }

    private Replacement? Find(string state)
    {
        foreach (var r in Replacements)
            if (string.Equals(r.State, state, StringComparison.Ordinal)) return r;
        return null;
    }
}
