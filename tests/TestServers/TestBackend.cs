namespace Zorvane3D.TestServers;

/// <summary>
/// The game backend for network tests: the game's REST calls under <see cref="ApiEndpoint"/>. For now it offers the
/// generic scripting and recording of <see cref="LoopbackServer"/>; its own state (users, documents, sessions and the
/// server time) is added in <see cref="Route"/> as the game's backend calls are built.
/// </summary>
public sealed class TestBackend : LoopbackServer
{
    /// <summary>The backend endpoint setting as the game expects it: the base address ending in "/api/".</summary>
    public string ApiEndpoint => Url("api/");

    /// <summary>
    /// The backend's endpoints. Planned: users (login, update-user-first, update-user-info, delete-user), documents,
    /// sessions (get-session, set-session, getToken) and time (get-time). Unscripted requests fall through to the
    /// default handler until then.
    /// </summary>
    protected override Reply? Route(RecordedRequest request) => null;
}
