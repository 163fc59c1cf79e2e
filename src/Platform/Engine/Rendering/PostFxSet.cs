namespace Platform.Engine;

/// <summary>
/// A set of post-processing overrides on a node (recorded, nothing is processed). Both overrides are always
/// present and start switched off.
/// </summary>
public sealed class PostFxSet : Script, ICloneState
{
    public PostFxSet()
    {
        ColourAdjust = new ColourAdjust(this);
        ChromaticAberration = new ChromaticAberration(this);
    }

    public ColourAdjust ColourAdjust { get; }

    public ChromaticAberration ChromaticAberration { get; }

    internal void Record<T>(string operation, T value) => host.Calls.Append(node, nameof(PostFxSet), operation, value);

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        var other = (PostFxSet)source;
        ColourAdjust.CopyFrom(other.ColourAdjust);
        ChromaticAberration.CopyFrom(other.ChromaticAberration);
    }
}
