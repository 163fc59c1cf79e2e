namespace Platform.Services;

/// <summary>Why a platform sign-in did not give an account.</summary>
public enum SignInFailure
{
    /// <summary>The player closed the account picker.</summary>
    Canceled = 0,
    Interrupted = 1,
    NetworkError = 2,
    /// <summary>The app is set up wrongly (for example an unknown client id).</summary>
    DeveloperError = 3,
    InvalidAccount = 4,
    Error = 5,
}
