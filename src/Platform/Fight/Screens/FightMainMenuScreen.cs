namespace Platform.Fight;

/// <summary>The package's first menu; its only way on is versus mode.</summary>
public class FightMainMenuScreen : FightScreen
{
    public void GoToVersus()
    {
        if (IsClosing) return;
        Fight?.Screens.ShowMenu<FightVersusScreen>(FightMenu.Versus);
    }
}
