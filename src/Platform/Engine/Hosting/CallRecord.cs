namespace Platform.Engine;

/// <summary>One request made of a stand-in or a service fake.</summary>
public sealed record CallRecord(long Frame, FramePhase Phase, string NodePath, string Kind, string Operation, IReadOnlyList<object?> Args)
{
    public override string ToString() =>
        Kind + "." + Operation + "(" + string.Join(", ", Args.Select(a => a is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : a?.ToString() ?? "null")) + ") @" + NodePath;
}
