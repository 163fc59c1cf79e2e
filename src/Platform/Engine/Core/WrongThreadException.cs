namespace Platform.Engine;

/// <summary>An engine call made from another thread while the main thread runs a frame.</summary>
public sealed class WrongThreadException : InvalidOperationException
{
    public WrongThreadException(string what)
        : base(what + " must be called on the main thread; use MainThread.Post from other threads") { }
}
