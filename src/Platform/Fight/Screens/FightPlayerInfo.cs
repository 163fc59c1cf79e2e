using Platform.Engine;

namespace Platform.Fight;

/// <summary>One side's part of the battle HUD: the label where the running combo count is written.</summary>
[Record]
public sealed class FightPlayerInfo
{
    public UiLabel? AlertText;
}
