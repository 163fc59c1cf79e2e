namespace Platform.Engine;

/// <summary>
/// A content-configured handler of a widget event: a method (or a writable property) of a node or script, called by
/// name, with an optional fixed argument. Bindings are part of a widget's saved state, so copies of a template carry
/// them, pointed at the copies of their targets when those lie inside the copied tree.
/// </summary>
[Record]
public sealed class UiBinding
{
    public EngineObject? Target;
    public string Member = "";
    public bool HasArgument;
    public object? Argument;

    public override string ToString() => (Target?.DisplayName ?? "(none)") + "." + Member;
}
