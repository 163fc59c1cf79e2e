/*
 * Holds a switch and an intensity; their setters store the value first, then report it to the
 * owning set under a dotted name.
 */
namespace Platform.Engine;

/// <summary>The colour-fringe override of a post-processing set; the intensity is kept in [0, 1].</summary>
public sealed class ChromaticAberration
{
    private readonly PostFxSet owner;
    private bool active;
    private float intensity;

    internal ChromaticAberration(PostFxSet owner) => this.owner = owner;

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            owner.Record("ChromaticAberration.Active", value);
        }
    }

    public float Intensity
    {
        get => intensity;
        set
        {
            // Clamp lets NaN through, so NaN is turned into 0 first; 1.5 is stored and recorded as
            // 1.
            intensity = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
            owner.Record("ChromaticAberration.Intensity", intensity);
        }
    }

    /// <summary>
    /// Writes the fields directly, so copying records nothing.
    /// </summary>
    internal void CopyFrom(ChromaticAberration other)
    {
        active = other.active;
        intensity = other.intensity;
    }
}
