using Platform.Engine;

namespace Platform.Fight;

/// <summary>How a character plays one basic move: its animation variants, speed and length in seconds.</summary>
[AssetKind("fight-basic-move")]
public sealed class BasicMoveDef
{
    private decimal speed = 1m, length = 1m;

    public BasicMove Move { get; set; }
    public List<string> Animations { get; set; } = new();
    public decimal Speed { get => speed; set { speed = value; QSpeed = Q32.FromDecimal(value); } }
    public decimal Length { get => length; set { length = value; QLength = Q32.FromDecimal(value); } }
    public bool Loop { get; set; }

    internal Q32 QSpeed { get; private set; } = Q32.One;
    internal Q32 QLength { get; private set; } = Q32.One;
}
