/*
 * Follows one path of play from a locked tomb to its open screen: the fight menu shows the button
 * inactive, a battle and a tap on the story map win the missing levels, and the menu then lets the
 * tomb be entered. The steps share one rig and its saved progress, so their order matters.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tests.Story;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The tomb opened by play: Market_L3 fought and won, the stall and the cache won on the map as they open.</summary>
public sealed class TombUnlockByPlayTests : IDisposable
{
    private readonly StorySeamsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Single throws unless exactly one entry carries this name, so a missing or doubled button
    /// fails here.
    /// </summary>
    private static FightManager.ButtonStatusController Tomb(FightManager menu) => menu.buttonsLock.Single(static e => e.button!.Name == "ButtonTomb");

    [Fact]
    public void Market_Cache_won_on_the_map_after_Market_L3_and_the_stall_opens_the_tomb_from_the_fight_menu()
    {
        rig.At(0, 1).Won(0, 1, 2, 0, 1).Opened(0, 1, 2).Boot();
        var menu = rig.Game.Open<FightManager>();
        Assert.False(Tomb(menu).button!.Active);
        Assert.False(ButtonTomb.IsUnlocked());

        rig.Game.Open<StoryGUIManager>();
        rig.FightFrom("Market_L3");
        rig.End(losingSide: 2);
        rig.Confirm();
        rig.Game.Open<StoryGUIManager>();
        Assert.False(rig.Level("Market_Cache").IsWon);
        Finger.TapWorld(rig.Host, rig.Screen.cameraOverlay!.Camera!, rig.Node("Market_Stall").Node.Position);
        // Winning alone is not enough: the wait also covers the chest and the dialogue, so neither
        // is still up when the menu opens.
        rig.SettleMap("the cache won", () => rig.Level("Market_Cache").IsWon && !ChestOpenPopup.isOpeningChest
            && UIManager.Instance?.chestOpenPopUp is not { Node.ActiveInTree: true } && !CharacterChatLogPopup.isShowingChatLog);
        Assert.True(rig.Level("Market_Stall").IsWon);

        menu = rig.Game.Open<FightManager>();
        var tomb = Tomb(menu);
        Assert.True(tomb.button!.Active);
        var look = tomb.button.Script<ButtonTomb>()!;
        Assert.True(look.button!.HitTarget && !look.goLockIcon!.Active);
        rig.Game.Open<TombUIManager>(tomb.button);
    }
}
