namespace Platform.Engine;

/// <summary>
/// The state-machine animation stand-in. Each layer plays one state's clip at a time, looping it or holding its
/// last frame; code enters states by name or cross-fades to them, and nothing moves from state to state by
/// itself. Time advances in the stand-ins phase by the scaled frame delta × <see cref="Speed"/> (× the state's
/// own speed). With speed 0 the graph stays where it was put, so entering a state at a normalised time scrubs.
/// Parameters and triggers are kept and recorded for tests.
/// </summary>
public sealed class AnimGraph : Script, ICloneState, IAdvancing
{
    private const double Tolerance = 1e-9;

    private struct Playing
    {
        public AnimGraphAsset.State? State;
        /// <summary>Normalised time since the state was entered: 2.5 is halfway through the third pass.</summary>
        public double Norm;
        public double Length;
        public bool Loop;
        public float Speed;
        /// <summary>The frame it was entered in: that frame's delta passed before it began.</summary>
        public long Frame;
    }

    private struct LayerPlay
    {
        public Playing Current;
        public Playing Next;
        public bool Blending;
        public double BlendSeconds;
        public double BlendElapsed;
    }

    private AnimGraphSource? graph;
    private LayerPlay[] layers = new LayerPlay[1];
    private Dictionary<int, double> values = new();
    private Dictionary<int, string> names = new();
    private List<string> fired = new();
    private float speed = 1f;
    private AvatarAsset? avatar;
    private bool rootMotion;
    private bool overrideUpdate;
    private bool tracked;

    /// <summary>
    /// The stable id of a parameter name: 32-bit FNV-1a over the name's UTF-16 code units (low byte, then high
    /// byte). The same on every run and machine, unlike <see cref="string.GetHashCode()"/>; compute it once and keep it.
    /// </summary>
    public static int ParamId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ (byte)c) * 16777619;
            hash = (hash ^ (byte)(c >> 8)) * 16777619;
        }
        return unchecked((int)hash);
    }

    // ---- set-up -------------------------------------------------------------------------------------------------

    /// <summary>
    /// The graph played (a graph asset or an override set). Setting it starts every layer over in its default
    /// state at time 0 and resets the parameters to the graph's defaults.
    /// </summary>
    public AnimGraphSource? Graph
    {
        get => graph;
        set
        {
            graph = value;
            ResetPlayback();
            Record("SetGraph", value?.Name);
        }
    }

    public bool HasGraph => graph?.BaseGraph is not null;

    public float Speed
    {
        get => speed;
        set
        {
            if (speed == value) return;
            speed = value;
            Record("SetSpeed", value);
        }
    }

    public AvatarAsset? Avatar
    {
        get => avatar;
        set
        {
            avatar = value;
            Record("SetAvatar", value?.Name);
        }
    }

    /// <summary>Whether the clips' root motion would move the node (recorded only).</summary>
    public bool RootMotion
    {
        get => rootMotion;
        set
        {
            rootMotion = value;
            Record("SetRootMotion", value);
        }
    }

    /// <summary>
    /// When set, the host no longer advances the graph: its owner does, with <see cref="Tick"/> (a fighting
    /// engine steps its models' animation with its own clock).
    /// </summary>
    public bool OverrideUpdate
    {
        get => overrideUpdate;
        set
        {
            overrideUpdate = value;
            Record("SetOverrideUpdate", value);
        }
    }

    public int LayerCount => layers.Length;

    // ---- parameters -----------------------------------------------------------------------------------------------

    public void SetFlag(string name, bool value) => SetValue(Named(name), value ? 1 : 0, "SetFlag", value);

    public void SetFlag(int id, bool value) => SetValue(id, value ? 1 : 0, "SetFlag", value);

    public void SetNumber(string name, float value) => SetValue(Named(name), value, "SetNumber", value);

    public void SetNumber(int id, float value) => SetValue(id, value, "SetNumber", value);

    public void SetCount(string name, int value) => SetValue(Named(name), value, "SetCount", value);

    public void SetCount(int id, int value) => SetValue(id, value, "SetCount", value);

    /// <summary>Sets a trigger. Every firing is recorded, and stays set until reset (no transition consumes it).</summary>
    public void Fire(string name) => FireId(Named(name));

    public void Fire(int id) => FireId(id);

    public void ResetTrigger(string name) => ResetId(Named(name));

    public void ResetTrigger(int id) => ResetId(id);

    public bool Flag(string name) => Value(ParamId(name)) != 0;

    public bool Flag(int id) => Value(id) != 0;

    public float Number(string name) => (float)Value(ParamId(name));

    public float Number(int id) => (float)Value(id);

    public int Count(string name) => (int)Value(ParamId(name));

    public int Count(int id) => (int)Value(id);

    public bool IsFired(string name) => Value(ParamId(name)) != 0;

    /// <summary>Every trigger fired since the graph was set, by name (an id whose name is unknown as its number), in order.</summary>
    public IReadOnlyList<string> FiredTriggers => fired;

    private int Named(string name)
    {
        int id = ParamId(name);
        names.TryAdd(id, name);
        return id;
    }

    private double Value(int id) => values.TryGetValue(id, out var v) ? v : 0;

    private void SetValue(int id, double value, string operation, object boxed)
    {
        // Scripts set their parameters every frame; only a change is worth a record.
        if (values.TryGetValue(id, out var old) && old == value) return;
        values[id] = value;
        Record(operation, NameOf(id), boxed);
    }

    private void FireId(int id)
    {
        values[id] = 1;
        var name = NameOf(id);
        fired.Add(name);
        Record("Fire", name);
    }

    private void ResetId(int id)
    {
        if (Value(id) == 0) return;
        values[id] = 0;
        Record("ResetTrigger", NameOf(id));
    }

    private string NameOf(int id) => names.TryGetValue(id, out var n) ? n : Num.Text(id);

    // ---- playing ------------------------------------------------------------------------------------------------

    /// <summary>Jumps to a state of a layer at a normalised time (0 = its start, 1 = its end).</summary>
    public void Enter(string state, int layer = 0, float at = 0f)
    {
        Record("Enter", state, layer, at);
        var def = Lookup(state, layer, "Enter");
        if (def is null) return;
        ref var l = ref layers[layer];
        l.Current = Begin(def, at);
        l.Next = default;
        l.Blending = false;
    }

    /// <summary>
    /// Cross-fades to a state over a fraction of the current state's clip length. The current state keeps playing
    /// (and stays the one <see cref="StateName"/> reports) until the fade ends; the new state starts at 0 and runs
    /// during the fade. Without a current state, or with no fade time, the state is entered at once.
    /// </summary>
    public void BlendTo(string state, float fraction, int layer = 0)
    {
        Record("BlendTo", state, fraction, layer);
        var def = Lookup(state, layer, "BlendTo");
        if (def is null) return;
        ref var l = ref layers[layer];
        double seconds = System.Math.Max(0, TimeState.Seconds(fraction)) * l.Current.Length;
        if (l.Current.State is null || seconds <= Tolerance)
        {
            l.Current = Begin(def, 0f);
            l.Next = default;
            l.Blending = false;
            return;
        }
        l.Next = Begin(def, 0f);
        l.Blending = true;
        l.BlendSeconds = seconds;
        l.BlendElapsed = 0;
    }

    /// <summary>Advances the graph by hand (for an owner that set <see cref="OverrideUpdate"/>): seconds × speed.</summary>
    public void Tick(float seconds) => AdvanceBy(TimeState.Seconds(seconds) * speed, long.MinValue);

    // ---- readings -----------------------------------------------------------------------------------------------

    /// <summary>The name of the state a layer is in ("" when none).</summary>
    public string StateName(int layer = 0) => ValidLayer(layer) ? layers[layer].Current.State?.Name ?? "" : "";

    /// <summary>The normalised time of a layer's state: the integer part counts finished passes.</summary>
    public float StateTime(int layer = 0) => ValidLayer(layer) ? (float)layers[layer].Current.Norm : 0f;

    /// <summary>
    /// Where in its clip a layer's state shows, from 0 to 1: a looping clip wraps round, any other clip holds at 1
    /// once played through.
    /// </summary>
    public float ShownFraction(int layer = 0)
    {
        if (!ValidLayer(layer)) return 0f;
        var p = layers[layer].Current;
        if (!p.Loop) return (float)System.Math.Min(p.Norm, 1);
        double f = p.Norm - System.Math.Floor(p.Norm + Tolerance);
        return f < 0 ? 0f : (float)f;
    }

    public bool InState(string state, int layer = 0) => string.Equals(StateName(layer), state, StringComparison.Ordinal);

    /// <summary>The length in seconds of the clip a state plays under the current graph; 0 when unknown.</summary>
    public float ClipLength(string state) => graph?.ClipOf(state)?.Length ?? 0f;

    public bool InBlend(int layer = 0) => ValidLayer(layer) && layers[layer].Blending;

    /// <summary>The state a layer is fading to ("" when not fading).</summary>
    public string NextStateName(int layer = 0) => InBlend(layer) ? layers[layer].Next.State?.Name ?? "" : "";

    /// <summary>How far the fade has come, from 0 to 1 (0 when not fading).</summary>
    public float BlendProgress(int layer = 0) =>
        InBlend(layer) ? (float)System.Math.Clamp(layers[layer].BlendElapsed / layers[layer].BlendSeconds, 0, 1) : 0f;

    /// <summary>The normalised time of the state being faded to (0 when not fading).</summary>
    public float NextStateTime(int layer = 0) => InBlend(layer) ? (float)layers[layer].Next.Norm : 0f;

    // ---- inside ---------------------------------------------------------------------------------------------------

    private bool ValidLayer(int layer) => (uint)layer < (uint)layers.Length;

    private AnimGraphAsset.State? Lookup(string state, int layer, string what)
    {
        var asset = graph?.BaseGraph;
        if (asset is null)
        {
            Log.Warning("AnimGraph." + what + " on '" + PathOrName() + "': no graph is set");
            return null;
        }
        if (!ValidLayer(layer))
        {
            Log.Warning("AnimGraph." + what + " on '" + PathOrName() + "': the graph has no layer " + Num.Text(layer));
            return null;
        }
        var def = asset.FindState(state, layer);
        if (def is null) Log.Warning("AnimGraph." + what + " on '" + PathOrName() + "': no state '" + state + "' on layer " + Num.Text(layer));
        return def;
    }

    private Playing Begin(AnimGraphAsset.State def, float at)
    {
        var clip = graph?.ClipOf(def.Name);
        return new Playing
        {
            State = def,
            Norm = System.Math.Max(0, TimeState.Seconds(at)),
            Length = clip is null ? 0 : System.Math.Max(0, TimeState.Seconds(clip.Length)),
            Loop = clip?.Loop ?? false,
            Speed = def.Speed,
            Frame = host.Time.FrameNumber,
        };
    }

    private void ResetPlayback()
    {
        values.Clear();
        names.Clear();
        fired.Clear();
        var asset = graph?.BaseGraph;
        layers = new LayerPlay[asset?.LayerCount ?? 1];
        if (asset is null) return;
        foreach (var p in asset.Parameters)
        {
            values[Named(p.Name)] = p.Kind switch
            {
                AnimGraphAsset.ParameterKind.Number => p.Default,
                AnimGraphAsset.ParameterKind.Count => System.Math.Truncate((double)p.Default),
                _ => p.Default != 0 ? 1 : 0,
            };
        }
        for (int i = 0; i < layers.Length; i++)
        {
            var def = asset.DefaultState(i);
            if (def is not null) layers[i].Current = Begin(def, 0f);
        }
    }

    private void AdvanceBy(double seconds, long frame)
    {
        if (graph is null || seconds == 0) return;
        for (int i = 0; i < layers.Length; i++)
        {
            ref var l = ref layers[i];
            if (l.Current.State is null) continue;
            if (l.Current.Frame != frame) Step(ref l.Current, seconds);
            if (!l.Blending || l.Next.Frame == frame) continue;
            Step(ref l.Next, seconds);
            l.BlendElapsed += System.Math.Abs(seconds);
            if (l.BlendElapsed >= l.BlendSeconds - Tolerance)
            {
                l.Current = l.Next;
                l.Next = default;
                l.Blending = false;
            }
        }
    }

    private static void Step(ref Playing p, double seconds)
    {
        double d = seconds * p.Speed;
        if (p.Length > Tolerance) p.Norm += d / p.Length;
        else if (d > 0 && p.Norm < 1) p.Norm = 1; // a state without a clip is played through at once
        if (p.Norm < 0) p.Norm = 0;
    }

    private string PathOrName() => node.Live ? node.Path : node.Name;

    private void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, nameof(AnimGraph), operation, args);

    protected internal override void OnCreated() => StandInDriver.Of(host).Track(StandInBucket.Animation, this);

    bool IAdvancing.Tracked
    {
        get => tracked;
        set => tracked = value;
    }

    void IAdvancing.Advance(double scaledDelta, double unscaledDelta)
    {
        if (!overrideUpdate) AdvanceBy(scaledDelta * speed, host.Time.FrameNumber);
    }

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (AnimGraph)source;
        graph = other.graph;
        layers = (LayerPlay[])other.layers.Clone();
        values = new Dictionary<int, double>(other.values);
        names = new Dictionary<int, string>(other.names);
        fired = new List<string>(other.fired);
        speed = other.speed;
        avatar = other.avatar;
        rootMotion = other.rootMotion;
        overrideUpdate = other.overrideUpdate;
    }
}
