namespace Platform.Fight;

/// <summary>
/// Where one player's input comes from. The package asks it about every configured input once per step; the game
/// derives its own sources (a silent one for scripted fights, its controllers for play).
/// </summary>
public abstract class FightInputSource
{
    public abstract InputEvent Read(InputRef input);
}
