namespace Platform.Fight;

/// <summary>
/// Call recording for the test doubles: with <see cref="RecordCalls"/> on, the world and its fighters append the
/// calls made on them to the host's call log.
/// </summary>
public sealed partial class FightWorld
{
    internal const string RecordKind = "FakeFightWorld";

    /// <summary>Set by the test doubles: the world and its fighters append their calls to the host's call log.</summary>
    internal bool RecordCalls { get; set; }

    internal void Note(string operation, params ReadOnlySpan<object?> args)
    {
        if (RecordCalls) engine.Calls.Append(null, RecordKind, operation, args);
    }

    internal void NoteFighter(Fighter fighter, string operation, params ReadOnlySpan<object?> args)
    {
        if (RecordCalls) engine.Calls.Append(fighter.Live ? fighter.Node : null, FakeFighter.Kind, operation, args);
    }
}
