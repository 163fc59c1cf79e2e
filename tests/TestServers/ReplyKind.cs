namespace Zorvane3D.TestServers;

/// <summary>What a test server does with a request.</summary>
public enum ReplyKind
{
    /// <summary>Answer with a status and a body.</summary>
    Answer = 0,

    /// <summary>Close the connection without a reply.</summary>
    Drop = 1,

    /// <summary>Keep the client waiting until the test releases the reply or the server stops.</summary>
    Hold = 2,
}
