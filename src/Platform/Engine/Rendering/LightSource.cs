/*
 * Keeps a light's colour and intensity, and appends each assignment to the host's call log against
 * the light's node.
 */
namespace Platform.Engine;

/// <summary>A light's colour and intensity (recorded, nothing is lit).</summary>
public sealed class LightSource : Script, ICloneState, IRecyclable
{
    private Colour colour = Colour.White;
    private float intensity = 1f;

    public Colour Colour
    {
        get => colour;
        set
        {
            colour = value;
            host.Calls.Append(node, nameof(LightSource), "SetColour", value);
        }
    }

    public float Intensity
    {
        get => intensity;
        set
        {
            intensity = value;
            host.Calls.Append(node, nameof(LightSource), "SetIntensity", value);
        }
    }

    /// <summary>
    /// Recycling takes the same path as cloning, so a field added to the copy below is also reset
    /// on reuse.
    /// </summary>
    void IRecyclable.Recycle(Script template, CloneMap map) => ((ICloneState)this).CopyStateFrom(template, map);

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        // The source must be a LightSource or the cast throws; assigning fields keeps the copy out
        // of the log.
        var other = (LightSource)source;
        colour = other.colour;
        intensity = other.intensity;
    }
}
