namespace Platform.Fight;

/// <summary>Versus mode: the one choice leads to the fighter pick.</summary>
public class FightVersusScreen : FightScreen
{
    public void PlayerVersusPlayer()
    {
        if (IsClosing) return;
        Fight?.Screens.ShowMenu<FighterPickScreenBase>(FightMenu.FighterPick);
    }
}
