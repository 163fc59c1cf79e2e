namespace Platform.Engine;

/// <summary>
/// Something the interface draws: a label or a picture. It keeps its colour and whether the pointer can hit it;
/// nothing is drawn. Every graphic sits on a node with a <see cref="UiRect"/> (added when missing).
/// </summary>
public abstract class UiGraphic : Script
{
    [Stored] private Colour colour = Colour.White;
    [Stored] private bool hitTarget = true;
    private string? kind;

    /// <summary>The colour, alpha included. Recorded.</summary>
    public Colour Colour
    {
        get => colour;
        set
        {
            colour = value;
            Record(nameof(Colour), value);
        }
    }

    /// <summary>Whether pointers hit this graphic (and stop at it).</summary>
    public bool HitTarget
    {
        get => hitTarget;
        set => hitTarget = value;
    }

    public UiRect Rect => Node.ScriptOrAdd<UiRect>();

    /// <summary>The alpha the graphic is drawn with: its own times its groups'.</summary>
    public float DrawnAlpha => colour.A * UiGroup.AlphaAt(Node);

    protected internal override void OnCreated()
    {
        Node.ScriptOrAdd<UiRect>();
    }

    // The record kind is the graphic's type name, kept: the runtime holds a type's name only weakly, so reading it
    // again after a collection makes it anew, and a value set every frame would allocate after every collection.
    private string Kind => kind ??= GetType().Name;

    private protected void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, Kind, operation, args);

    // Typed, so that a value set every frame (a fill, a colour) is boxed only when someone reads the log.
    private protected void Record<T>(string operation, T value) => host.Calls.Append(node, Kind, operation, value);

    private protected void Record<T1, T2>(string operation, T1 a, T2 b) => host.Calls.Append(node, Kind, operation, a, b);
}
