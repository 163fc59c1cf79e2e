namespace Platform.Engine;

/// <summary>
/// An animation graph as authored: states (each with a clip, a layer and a speed) and parameters with their
/// defaults. There are no automatic transitions: code enters states by name.
/// </summary>
[AssetKind("anim-graph")]
public sealed class AnimGraphAsset : AnimGraphSource
{
    public sealed class State
    {
        public string Name { get; set; } = "";

        public AnimClip? Clip { get; set; }

        public int Layer { get; set; }

        /// <summary>The state's own playback speed, multiplied with the graph's.</summary>
        public float Speed { get; set; } = 1f;

        /// <summary>The state its layer starts in; without one, the layer's first state.</summary>
        public bool IsDefault { get; set; }
    }

    public enum ParameterKind
    {
        Flag = 0,
        Number = 1,
        Count = 2,
        Trigger = 3,
    }

    public sealed class Parameter
    {
        public string Name { get; set; } = "";

        public ParameterKind Kind { get; set; }

        /// <summary>The starting value: a flag or trigger is set when it is not 0; a count is truncated.</summary>
        public float Default { get; set; }
    }

    public List<State> States { get; set; } = new();

    public List<Parameter> Parameters { get; set; } = new();

    public override AnimGraphAsset BaseGraph => this;

    public override AnimClip? ClipOf(string state) => FindState(state)?.Clip;

    /// <summary>The number of layers: one more than the highest layer a state is on, and at least one.</summary>
    public int LayerCount
    {
        get
        {
            int n = 1;
            foreach (var s in States)
                if (s.Layer + 1 > n) n = s.Layer + 1;
            return n;
        }
    }

    /// <summary>A state by name, on one layer or (layer −1) on any, the first in list order.</summary>
    public State? FindState(string name, int layer = -1)
    {
        foreach (var s in States)
            if ((layer < 0 || s.Layer == layer) && string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The state a layer starts in, or null when the layer has none.</summary>
    public State? DefaultState(int layer)
    {
        State? first = null;
        foreach (var s in States)
        {
            if (s.Layer != layer) continue;
            if (s.IsDefault) return s;
            first ??= s;
        }
        return first;
    }

    public Parameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>A state with a clip, for graphs built in code.</summary>
    public AnimGraphAsset WithState(string name, AnimClip? clip, int layer = 0, float speed = 1f)
    {
        States.Add(new State { Name = name, Clip = clip, Layer = layer, Speed = speed });
        return this;
    }

    public AnimGraphAsset WithParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        Parameters.Add(new Parameter { Name = name, Kind = kind, Default = defaultValue });
        return this;
    }
}
