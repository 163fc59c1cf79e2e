namespace Platform.Engine;

/// <summary>An engine member of an object that was destroyed was used.</summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string name)
        : base("the object '" + name + "' was destroyed but is still being used") { }
}
