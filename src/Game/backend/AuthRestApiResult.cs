namespace Kavelin.Zorvane3D;

/// <summary>
/// What the identity service answers to a sign-up, a sign-in, a link or a delete. The JSON keys are the member
/// names; members the reply leaves out keep their defaults.
/// </summary>
public sealed class AuthRestApiResult
{
    /// <summary>The service's tag for the kind of reply.</summary>
    public string? kind;

    /// <summary>The account's id token; for a new guest it also serves as the first backend bearer.</summary>
    public string? idToken;

    /// <summary>Handed out by the service; the game does not refresh tokens with it.</summary>
    public string? refreshToken;

    /// <summary>Lifetime of <see cref="idToken"/> in seconds, as the service writes it (text).</summary>
    public string? expiresIn;

    /// <summary>The account's id, which becomes the player's user id.</summary>
    public string? localId;

    public string? email;

    /// <summary>Whether the account already existed.</summary>
    public bool registered;

    /// <summary>Whether this call created the account (or met the platform identity for the first time).</summary>
    public bool isNewUser;
}
