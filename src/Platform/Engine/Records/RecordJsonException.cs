namespace Platform.Engine;

/// <summary>
/// A record text that could not be read: malformed JSON, or a member whose value is of the wrong kind. Callers
/// catch it to tell a failed parse from a good one; the target keeps whatever was read before the fault.
/// </summary>
public sealed class RecordJsonException : Exception
{
    public RecordJsonException(string message, string member = "", Exception? inner = null)
        : base(member.Length == 0 ? message : "member '" + member + "': " + message, inner)
    {
        Member = member;
    }

    /// <summary>The member path where reading failed ("quests[2].status"), or "" for the text as a whole.</summary>
    public string Member { get; }
}
