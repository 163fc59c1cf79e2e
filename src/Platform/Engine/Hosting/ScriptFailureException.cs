namespace Platform.Engine;

/// <summary>Thrown by a test host at the end of a frame in which a hook, routine or handler threw.</summary>
public sealed class ScriptFailureException : AggregateException
{
    public ScriptFailureException(IReadOnlyList<Exception> failures)
        : base("a script failed during frame: " + failures[0].Message, failures) { }
}
