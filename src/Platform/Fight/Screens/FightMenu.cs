namespace Platform.Fight;

/// <summary>The package's menu screens, in the order of the configuration's menu templates.</summary>
public enum FightMenu
{
    MainMenu = 0,
    Versus = 1,
    FighterPick = 2,
    StagePick = 3,
    Loading = 4,
}
