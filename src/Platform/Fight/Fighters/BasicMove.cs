namespace Platform.Fight;

/// <summary>
/// The stock moves every fighter has. The numbers are data and must not move. Names holding "Blocking" are the block
/// moves and names holding "FallDown" the fall-down moves; game code tests those substrings.
/// </summary>
public enum BasicMove
{
    Idle = 0,
    MoveForward = 1,
    MoveBack = 2,
    JumpStraight = 3,
    JumpForward = 4,
    JumpBack = 5,
    Landing = 6,
    BlockingHighPose = 12,
    BlockingHighHit = 13,
    BlockingLowHit = 14,
    ParryHigh = 15,
    HitStandingHigh = 23,
    HitStandingLow = 24,
    HitAir = 25,
    FallingFromAirHit = 26,
    StandingWallBounce = 30,
    AirWallBounce = 31,
    GroundBounce = 32,
    FallDownDefault = 36,
    FallDownFromAirJuggle = 37,
    FallDownFromGroundBounce = 38,
    StandUpDefault = 40,
    StandUpFromStandingHighHit = 41,
    StandUpFromAirJuggle = 42,
    StandUpFromGroundBounce = 43,
}
