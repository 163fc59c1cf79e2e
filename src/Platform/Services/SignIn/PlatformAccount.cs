namespace Platform.Services;

/// <summary>The account a platform sign-in gave. Email and token are null when the set-up did not ask for them.</summary>
public sealed record PlatformAccount(string UserId, string DisplayName, string? Email, string? IdentityToken);
