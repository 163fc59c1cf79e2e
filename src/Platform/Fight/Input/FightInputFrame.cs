namespace Platform.Fight;

/// <summary>One player's answers for every configured input at one package step.</summary>
public sealed class FightInputFrame
{
    private InputRef[] refs;
    private InputEvent[] events;

    public static readonly FightInputFrame Empty = new(Array.Empty<InputRef>(), Array.Empty<InputEvent>());

    private FightInputFrame(InputRef[] refs, InputEvent[] events)
    {
        this.refs = refs;
        this.events = events;
    }

    /// <summary>Asks the source about each input, in the given order.</summary>
    public static FightInputFrame Read(FightInputSource source, IReadOnlyList<InputRef> inputs)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(inputs);
        var r = new InputRef[inputs.Count];
        var e = new InputEvent[inputs.Count];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = inputs[i];
            e[i] = source.Read(r[i]);
        }
        return new FightInputFrame(r, e);
    }

    /// <summary>
    /// Asks the source again into this frame's own arrays: the world keeps two frames per player and refills the
    /// older one each step, so stepping allocates nothing. A frame handed to the HUD is valid for that step.
    /// </summary>
    internal void Refill(FightInputSource source, IReadOnlyList<InputRef> inputs)
    {
        if (ReferenceEquals(this, Empty)) throw new InvalidOperationException("the shared empty frame cannot be refilled");
        if (refs.Length != inputs.Count)
        {
            refs = new InputRef[inputs.Count];
            events = new InputEvent[inputs.Count];
        }
        for (int i = 0; i < refs.Length; i++)
        {
            refs[i] = inputs[i];
            events[i] = source.Read(refs[i]);
        }
    }

    /// <summary>A frame of its own (not the shared empty one) for the world to refill.</summary>
    internal static FightInputFrame Blank() => new(Array.Empty<InputRef>(), Array.Empty<InputEvent>());

    public IReadOnlyList<InputRef> Inputs => refs;

    /// <summary>The answer for an input; <see cref="InputEvent.None"/> for one that was not asked about.</summary>
    public InputEvent this[InputRef input]
    {
        get
        {
            for (int i = 0; i < refs.Length; i++)
                if (refs[i] == input) return events[i];
            return InputEvent.None;
        }
    }

    public bool Pressed(InputRef input) => this[input].Pressed;

    public float Axis(InputRef input) => this[input].Axis;
}
