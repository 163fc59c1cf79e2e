namespace Platform.Engine;

public enum SceneLoadMode
{
    /// <summary>Replaces every loaded scene except the kept one.</summary>
    Single = 0,
}
