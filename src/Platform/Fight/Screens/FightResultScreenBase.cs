using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The after-battle screen. The base plays its music and load sound when shown and offers the package's own ways
/// back into the menus; the game overrides the ones it routes elsewhere.
/// </summary>
public class FightResultScreenBase : FightScreen
{
    public SoundClip? Music;
    public SoundClip? LoadSound;

    /// <summary>Called every package step while the screen is showing.</summary>
    public virtual void StepUpdate() { }

    public virtual bool Showing => Live && !IsClosing && Node.ActiveInTree;

    public virtual void Close()
    {
        if (Live) Node.Active = false;
    }

    /// <summary>Shows the screen, with its music and load sound (played only when the fight's sounds are on).</summary>
    public override void OnShow()
    {
        if (Live && !Node.Active) Node.Active = true;
        if (Fight is { IsConfiguredWorld: true } world)
        {
            world.PlaySound(Music);
            world.PlaySound(LoadSound);
        }
    }

    /// <summary>The option buttons in order: repeat, fighter pick, stage pick, main menu.</summary>
    public virtual void PickOption(int option)
    {
        switch (option)
        {
            case 0: RepeatBattle(); break;
            case 1: ToFighterPick(); break;
            case 2: ToStagePick(); break;
            case 3: GoToMainMenu(); break;
            default: Log.Warning("fight: no after-battle option " + Num.Text(option)); break;
        }
    }

    public virtual void ToFighterPick() => Fight?.ReturnToMenu(FightMenu.FighterPick);

    public virtual void GoToMainMenu() => Fight?.ReturnToMenu(FightMenu.MainMenu);

    public virtual void ToStagePick() => Fight?.ReturnToMenu(FightMenu.StagePick);

    /// <summary>The same fighters on the same stage again.</summary>
    public virtual void RepeatBattle() => Fight?.RepeatBattle();
}
