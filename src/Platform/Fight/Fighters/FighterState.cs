namespace Platform.Fight;

/// <summary>A fighter's stance. Stand (0) and Down (5) are fixed numbers the game compares.</summary>
public enum FighterState
{
    Stand = 0,
    Crouch = 1,
    TakeOff = 2,
    Air = 3,
    Landing = 4,
    Down = 5,
}
