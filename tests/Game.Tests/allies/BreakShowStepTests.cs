using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The ally detail's previous and next buttons pressed while the break show runs.</summary>
public sealed class BreakShowStepTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    private static DataItem.ItemData Item(string id) => AlliesRig.Items.GetItemData(id)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stepping_to_the_other_ally_during_the_break_show_keeps_the_break_and_shows_the_other_ally(bool next)
    {
        var kestrel = AlliesRig.Character("001");
        kestrel.UnlockCharacter(true);
        Item("break_fire").Add(2);
        AlliesRig.Items.Gold!.Add(100_000);
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        // A gate on a level every stage counts as won, so the break tab shows.
        (info.stageId, info.levelId) = (0, 0);
        var page = (AlliesInfoBreakLevelPackBreakLevel)rig.Game.OpenPanel(info.packManager!.packs[1].pack!, info.buttonTrainBreakLevel!.Node, info.packManager.packs[1].button!.Node);
        var iconNames = page.iconList.Select(static i => i!.Node.Name).ToHashSet();
        Assert.NotEmpty(iconNames);

        rig.Tap(page.buttonBreak);
        // The show flies the first cost's icon to the model.
        rig.Game.Host.RunUntil(() => info.Node.Children.Any(c => iconNames.Contains(c.Name)), 120);
        rig.Tap(next ? info.buttonNextChar : info.buttonPrevChar);
        rig.Settle(3f);

        Assert.Equal("001", info.CharacterData!.Id);
        Assert.Equal(15, tiger.LevelMax);
        Assert.Equal(10, kestrel.LevelMax);
        // The show's flying copies are gone with it, and the screen still steps.
        Assert.DoesNotContain(info.Node.Children, c => iconNames.Contains(c.Name) && c.Live && !c.PendingDestroy);
        Assert.True(info.canChangeChar);
        rig.Tap(info.buttonNextChar);
        rig.Settle(1.5f);
        Assert.Equal("012", info.CharacterData!.Id);
    }
}
