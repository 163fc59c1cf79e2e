namespace Platform.Engine;

/// <summary>
/// A content file that cannot be loaded: malformed JSON, an unknown "$type", a value of the wrong kind for its
/// member, or a reference to an asset of the wrong kind. Names the file and the member so a designer can find it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string member, string problem, Exception? inner = null)
        : base(Describe(file, member, problem), inner)
    {
        File = file;
        Member = member;
        Problem = problem;
    }

    /// <summary>The content file, relative to the content folder ("Stages/Stage_01.json").</summary>
    public string File { get; }

    /// <summary>The member path inside the file ("stages[2].next"), or "" for the file as a whole.</summary>
    public string Member { get; }

    public string Problem { get; }

    private static string Describe(string file, string member, string problem) =>
        "content file '" + file + "'" + (member.Length > 0 ? ", member '" + member + "'" : "") + ": " + problem;
}
