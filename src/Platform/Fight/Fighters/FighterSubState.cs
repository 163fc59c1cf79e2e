namespace Platform.Fight;

/// <summary>What a fighter is doing within its stance. Resting (0) and Stunned (4) are fixed numbers.</summary>
public enum FighterSubState
{
    Resting = 0,
    MovingForward = 1,
    MovingBack = 2,
    MovingSideways = 3,
    Stunned = 4,
    Blocking = 5,
}
