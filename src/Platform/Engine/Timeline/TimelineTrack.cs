namespace Platform.Engine;

/// <summary>A track of a running timeline: its authored facts, whether it is muted, and the node bound to it.</summary>
public sealed class TimelineTrack
{
    internal TimelineTrack(string name, string kind, bool hasClip, bool muted)
    {
        Name = name;
        Kind = kind;
        HasClip = hasClip;
        Muted = muted;
    }

    public string Name { get; }

    public string Kind { get; }

    public bool HasClip { get; }

    public bool Muted { get; internal set; }

    /// <summary>The node the track drives, or null when unbound.</summary>
    public Node? Bound { get; internal set; }

    /// <summary>The track of a copied runner: a node bound inside the copied tree becomes its copy.</summary>
    internal TimelineTrack Copy(CloneMap map) => new(Name, Kind, HasClip, Muted) { Bound = (Node?)map.Remap(Bound) };

    /// <summary>The track's name, kind and whether it holds a clip, e.g. "Hero (Animation, clip)".</summary>
    public override string ToString() => Name + " (" + Kind + ", " + (HasClip ? "clip" : "no clip") + ")";
}
