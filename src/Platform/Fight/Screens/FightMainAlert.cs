using Platform.Engine;

namespace Platform.Fight;

/// <summary>The HUD's centre alert (round, fight, K.O.).</summary>
[Record]
public sealed class FightMainAlert
{
    public UiLabel? Text;
}
