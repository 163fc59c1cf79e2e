using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// An attacking rectangle of a hit in the x–y plane, relative to the attacker's root and mirrored by its facing:
/// X is the near edge in front of the fighter, Y the bottom edge above its feet.
/// </summary>
[AssetKind("fight-strike-box")]
public sealed class StrikeBox
{
    private decimal x, y, width, height;

    public decimal X { get => x; set { x = value; QX = Q32.FromDecimal(value); } }
    public decimal Y { get => y; set { y = value; QY = Q32.FromDecimal(value); } }
    public decimal Width { get => width; set { width = value; QWidth = Q32.FromDecimal(value); } }
    public decimal Height { get => height; set { height = value; QHeight = Q32.FromDecimal(value); } }

    internal Q32 QX { get; private set; }
    internal Q32 QY { get; private set; }
    internal Q32 QWidth { get; private set; }
    internal Q32 QHeight { get; private set; }
}
