/*
 * Holds a switch and a filter colour, white until set, and reports each assignment to the owning
 * set under a dotted name.
 */
namespace Platform.Engine;

/// <summary>The colour-adjustment override of a post-processing set: a filter multiplied over the picture.</summary>
public sealed class ColourAdjust
{
    private readonly PostFxSet owner;
    private bool active;
    private Colour colourFilter = Colour.White;

    internal ColourAdjust(PostFxSet owner) => this.owner = owner;

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            owner.Record("ColourAdjust.Active", value);
        }
    }

    public Colour ColourFilter
    {
        get => colourFilter;
        set
        {
            // Stored as given, without clamping, and recorded even when the colour is unchanged.
            colourFilter = value;
            owner.Record("ColourAdjust.ColourFilter", value);
        }
    }

    /// <summary>
    /// Bypasses the setters so that copying records nothing; the owner stays the same.
    /// </summary>
    internal void CopyFrom(ColourAdjust other)
    {
        active = other.active;
        colourFilter = other.colourFilter;
    }
}
