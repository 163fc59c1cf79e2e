/*
 * Checks the home button in two situations: during a story battle, where the press must also
 * dismantle the fight, and outside one, where it must only load the home scene. Both tests build a
 * bare button on a canvas of its own and let the rig press it until home is reached, then compare
 * the battle manager with the one held before.
 */
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The home button of the screens outside "Home".</summary>
public sealed class ButtonHomeTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The button fills its canvas and its picture is made a hit target, so that a finger press can
    /// land on it.
    /// </summary>
    private static Node Button()
    {
        var canvas = Finger.Surface("HomeButtonCanvas");
        var node = UiRect.NewNode("ButtonHome", canvas);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>().HitTarget = true;
        node.AddScript<UiButton>();
        node.AddScript<ButtonHome>();
        return node;
    }

    [Fact]
    public void Pressed_in_a_running_battle_it_tears_the_battle_down_before_Home_opens()
    {
        rig.EnterStoryBattle();
        // Kept from before the press, because the manager is replaced on the way home and the old
        // one's emptied team could not be checked otherwise.
        var fought = rig.Manager.BattleManager;
        // These two checks make the later null and empty results meaningful: the battle really was
        // up.
        Assert.NotNull(ZV3BattleGUI.Instance);
        Assert.NotEmpty(fought.Team1);

        rig.PressUntilHome(Button());

        Assert.Equal(GameManager.HomeScene, Scenes.ActiveName);
        Assert.Null(BattleUIManager.Instance);
        Assert.Null(ZV3BattleGUI.Instance);
        Assert.Null(ZV3BattleTracker.Instance);
        Assert.Null(ZV3ComboTracker.Instance);
        Assert.Null(CameraBattleContronller.Instance);
        Assert.Null(FightWorld.Current);
        Assert.Empty(fought.Team1);
        Assert.NotSame(fought, rig.Manager.BattleManager);
    }

    [Fact]
    public void Pressed_outside_a_battle_it_only_loads_Home()
    {
        var manager = rig.Manager.BattleManager;
        // A baseline is needed because the count covers the whole run, so only the increase by one
        // belongs to this press.
        int homes = rig.ReadyCount(GameManager.HomeScene);

        rig.PressUntilHome(Button());

        Assert.Equal(homes + 1, rig.ReadyCount(GameManager.HomeScene));
        Assert.Same(manager, rig.Manager.BattleManager);
    }
}
