using Platform.Engine;

namespace Platform.Fight;

/// <summary>A projectile a move fires: it flies straight ahead from a frame on, with one strike box and a life.</summary>
[AssetKind("fight-projectile")]
public sealed class ProjectileDef
{
    private decimal speed = 10m;
    private decimal offsetX, offsetY;

    public string Name { get; set; } = "";
    public int Frame { get; set; }
    public int LifeFrames { get; set; } = 60;
    public decimal Speed { get => speed; set { speed = value; QSpeed = Q32.FromDecimal(value); } }
    public decimal OffsetX { get => offsetX; set { offsetX = value; QOffsetX = Q32.FromDecimal(value); } }
    public decimal OffsetY { get => offsetY; set { offsetY = value; QOffsetY = Q32.FromDecimal(value); } }
    public StrikeBox StrikeBox { get; set; } = new();
    public HitDef Hit { get; set; } = new();
    public string Template { get; set; } = "";

    internal Q32 QSpeed { get; private set; } = Q32.FromInt(10);
    internal Q32 QOffsetX { get; private set; }
    internal Q32 QOffsetY { get; private set; }
}
