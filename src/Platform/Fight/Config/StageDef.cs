namespace Platform.Fight;

/// <summary>A battlefield: its name, the x bounds fighters are held within, its picture and its music.</summary>
public sealed class StageDef
{
    public string Name { get; set; } = "";
    public Q32 LeftBoundary { get; set; } = Q32.FromInt(-10);
    public Q32 RightBoundary { get; set; } = Q32.FromInt(10);
    public string Picture { get; set; } = "";
    public string Music { get; set; } = "";
}
