using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Opens the after-battle screen in its plain win view, without the stage-reward sequence.</summary>
public class SceneAsBattle : Script
{
    public ZV3VersusModeAfterBattleScreen? afterBattleScreen;

    public void ShowReward()
    {
        if (afterBattleScreen is not { Live: true } screen) return;
        screen.Node.Active = true;
        screen.ShowWin(false);
    }
}
