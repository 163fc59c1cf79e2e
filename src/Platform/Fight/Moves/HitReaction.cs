namespace Platform.Fight;

/// <summary>How a struck defender reacts.</summary>
public enum HitReaction
{
    High = 0,
    Low = 1,
    KnockDown = 2,
    Launch = 3,
}
