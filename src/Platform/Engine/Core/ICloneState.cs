namespace Platform.Engine;

/// <summary>
/// For scripts that keep state outside their public and stored fields (widgets, stand-ins): called on the copy,
/// after its fields were copied and before any of its hooks run.
/// </summary>
public interface ICloneState
{
    void CopyStateFrom(Script source, CloneMap map);
}
