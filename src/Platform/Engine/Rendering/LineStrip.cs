using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A line through a list of points, tinted along its length by a colour ramp, whose texture can scroll through
/// the "_MainTex" offset of its material (recorded, not drawn).
/// </summary>
public sealed class LineStrip : RendererScript
{
    /// <summary>The texture property a strip scrolls.</summary>
    public const string MainTexture = "_MainTex";

    private Vector3[] positions = Array.Empty<Vector3>();
    private ColourRamp gradient = new();

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than zero points");
            if (value == positions.Length) return;
            Array.Resize(ref positions, value);
            Record("SetPositionCount", value);
        }
    }

    public IReadOnlyList<Vector3> Positions => positions;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), "point " + Num.Text(index) + " is outside the line's " + Num.Text(positions.Length) + " points");
        positions[index] = position;
        Record("SetPosition", index, position);
    }

    /// <summary>Replaces every point; the count follows the list.</summary>
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        positions = points.ToArray();
        Record("SetPositions", positions.Length);
    }

    /// <summary>The colour along the line, from its start (0) to its end (1).</summary>
    public ColourRamp ColourGradient
    {
        get => gradient;
        set
        {
            gradient = value ?? throw new ArgumentNullException(nameof(value));
            Record("SetColourGradient");
        }
    }

    /// <summary>
    /// The "_MainTex" offset of the line's material. Setting it writes to the line's own material copy, so lines
    /// sharing a material scroll on their own; a line without a material gets a plain one.
    /// </summary>
    public Vector2 MainTextureOffset
    {
        get => SharedMaterial?.GetTextureOffset(MainTexture) ?? Vector2.Zero;
        set
        {
            if (SharedMaterials.Count == 0) SharedMaterials = new[] { new MaterialState { Name = "Line" } };
            Material!.SetTextureOffset(MainTexture, value);
            Record("SetMainTextureOffset", value);
        }
    }

    private protected override void CopyDrawState(RendererScript source, CloneMap map)
    {
        var other = (LineStrip)source;
        positions = (Vector3[])other.positions.Clone();
        gradient = other.gradient.Copy();
    }
}
