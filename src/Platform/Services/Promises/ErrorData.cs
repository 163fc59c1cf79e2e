namespace Platform.Services;

/// <summary>
/// The entries of <see cref="Exception.Data"/> that describe why a promise was rejected. Rejections are plain
/// exceptions; what the game needs to tell failures apart travels in their data map under these keys.
/// </summary>
public static class ErrorData
{
    /// <summary>The game's numeric failure code (an integer).</summary>
    public const string ErrorCode = "ErrorCode";

    /// <summary>Present, and true, only when no reply came back at all.</summary>
    public const string NetworkFailed = "NetworkFailed";
}
