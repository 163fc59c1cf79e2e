namespace Kavelin.Zorvane3D;

/// <summary>The identity service's error reply: {"error": {"code": …, "message": …}}.</summary>
public sealed class AuthRestApiError
{
    public ErrorRespond? error;

    /// <summary>The inner part of an error reply. The service writes the code as a number; it is kept as text.</summary>
    public sealed class ErrorRespond
    {
        public string? code;

        public string? message;
    }
}
