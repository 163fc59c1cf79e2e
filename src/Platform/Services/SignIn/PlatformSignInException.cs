namespace Platform.Services;

/// <summary>
/// A platform sign-in that failed or was cancelled. Its message starts with the type's name, which is how the login
/// flow tells the platform's own refusal (a closed account picker above all) from any other failure.
/// </summary>
public sealed class PlatformSignInException : Exception
{
    public PlatformSignInException(SignInFailure reason, string? detail = null)
        : base(nameof(PlatformSignInException) + ": " + reason + (string.IsNullOrEmpty(detail) ? "" : " - " + detail))
    {
        Reason = reason;
    }

    public SignInFailure Reason { get; }
}
