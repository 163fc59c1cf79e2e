using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A body box of a character: the bone it follows when the model has one, else an offset from the fighter's root
/// (x toward the rival, mirrored by facing), and its radius.
/// </summary>
[AssetKind("fight-body-part")]
public sealed class BodyPartDef
{
    private decimal x, y, z, radius = 0.5m;

    public BodyPart Part { get; set; }
    public string Bone { get; set; } = "";
    public decimal X { get => x; set { x = value; QX = Q32.FromDecimal(value); } }
    public decimal Y { get => y; set { y = value; QY = Q32.FromDecimal(value); } }
    public decimal Z { get => z; set { z = value; QZ = Q32.FromDecimal(value); } }
    public decimal Radius { get => radius; set { radius = value; QRadius = Q32.FromDecimal(value); } }
    public bool Visible { get; set; } = true;

    internal Q32 QX { get; private set; }
    internal Q32 QY { get; private set; }
    internal Q32 QZ { get; private set; }
    internal Q32 QRadius { get; private set; } = Q32.Half;
}
