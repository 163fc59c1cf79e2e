namespace Platform.Fight;

/// <summary>The screen shown while a fight is paused. The game derives its own and calls these bases.</summary>
public class FightPauseScreenBase : FightScreen
{
    /// <summary>Leaves the fight: the game ends without a result and the main menu comes up (when there are menus).</summary>
    public virtual void GoToMainMenu()
    {
        if (Fight is { } world) world.ReturnToMenu(FightMenu.MainMenu);
    }

    /// <summary>Resumes stepping; the HUD closes this screen.</summary>
    public virtual void ResumeGame() => Fight?.SetPaused(false);
}
