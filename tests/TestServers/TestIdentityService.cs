namespace Zorvane3D.TestServers;

/// <summary>
/// The identity service for network tests, reached at <see cref="Endpoint"/> followed by "v1/accounts:..." and the
/// key query. For now it offers the generic scripting and recording of <see cref="LoopbackServer"/>; its own state
/// (accounts, ids, id tokens and links) is added in <see cref="Route"/> as the game's identity calls are built.
/// </summary>
public sealed class TestIdentityService : LoopbackServer
{
    /// <summary>The identity endpoint setting: this server's base address.</summary>
    public string Endpoint => BaseAddress.AbsoluteUri;

    /// <summary>
    /// The service's endpoints. Planned: accounts:signUp, accounts:signInWithIdp, accounts:delete, accounts:update and
    /// accounts:sendOobCode, answering with accounts and tokens it keeps, or a 400 with an error body for a refused
    /// token. Unscripted requests fall through to the default handler until then.
    /// </summary>
    protected override Reply? Route(RecordedRequest request) => null;
}
