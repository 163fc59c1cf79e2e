namespace ZV3Extensions.Tools;

/// <summary>The background colours an editor field can be given.</summary>
public enum ZV3BackgroundAttributeColor
{
    Red = 0,
    Pink = 1,
    Orange = 2,
    Yellow = 3,
    Green = 4,
    Blue = 5,
    Violet = 6,
    White = 7,
}
