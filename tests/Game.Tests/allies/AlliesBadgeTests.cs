using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// The allies badge over the shipped roster: what lights it, what it skips, and that it works the roster out when
/// shown and then at most once a second.
/// </summary>
public sealed class AlliesBadgeTests : IDisposable
{
    private readonly AlliesRig rig = new();
    private readonly NotiAlliesCollection badge;

    public AlliesBadgeTests()
    {
        var canvas = Finger.Surface();
        badge = UiRect.NewNode("Badge", canvas).AddScript<NotiAlliesCollection>();
        badge.imgNoti = badge.Node.AddScript<UiPicture>();
        // Each case authors the tutorials it is about, so the shipped ones are taken out first.
        foreach (var shipped in AlliesRig.Manager.TutorialManager!.AllTutorials()) EngineObject.Discard(shipped.Node);
        rig.Game.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    private static Tutorial AddTutorial(string id)
    {
        var container = AlliesRig.Manager.TutorialManager!.tutorialsContainer!;
        var node = new Node(id, container) { Active = false };
        var tutorial = node.AddScript<Tutorial>();
        tutorial.id = id;
        return tutorial;
    }

    private bool Lit => badge.imgNoti!.Enabled;

    private static void ReadyToBreak(string id)
    {
        var c = AlliesRig.Character(id);
        foreach (var cost in c.GetItemToBreakLevel() ?? []) cost.ItemData!.Add(cost.Quantity);
        AlliesRig.Items.Gold!.Add(c.GetPriceBreakLevelLimit());
    }

    [Fact]
    public void A_change_shows_on_the_badge_only_when_the_next_second_is_out()
    {
        AddTutorial(AlliesCollectionCharacterCard.BreakLevelTutorial);
        badge.CheckNoti();
        Assert.False(Lit);
        var kestrel = AlliesRig.Character("001");
        kestrel.UnlockCharacter(true);
        kestrel.IsNew = true;

        rig.Game.Host.RunFor(0.5f);
        Assert.False(Lit);
        rig.Game.Host.RunFor(0.6f);
        Assert.True(Lit);

        kestrel.IsNew = false;
        rig.Game.Host.RunFor(0.5f);
        Assert.True(Lit);
        rig.Game.Host.RunFor(0.6f);
        Assert.False(Lit);
    }

    [Theory]
    // Without the tutorials, or without the break tutorial among them, the badge keeps what it shows.
    [InlineData(null, false, true)]
    [InlineData("other", false, true)]
    // The break readiness counts only once the break tutorial is played.
    [InlineData("break_level", false, false)]
    [InlineData("break_level", true, true)]
    public void The_badge_counts_a_break_only_after_the_break_tutorial_and_keeps_its_look_without_it(string? tutorial, bool played, bool lit)
    {
        if (tutorial is not null) AddTutorial(tutorial).IsPlayed = played;
        ReadyToBreak("012");
        badge.imgNoti!.Enabled = true;

        badge.CheckNoti();

        Assert.Equal(lit, Lit);
        if (tutorial is null) return;
        badge.imgNoti.Enabled = false;
        badge.CheckNoti();
        Assert.Equal(lit && tutorial == AlliesCollectionCharacterCard.BreakLevelTutorial, Lit);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_new_ally_lights_the_badge_only_when_owned_and_listed(bool hidden, bool owned)
    {
        AddTutorial(AlliesCollectionCharacterCard.BreakLevelTutorial);
        var kestrel = AlliesRig.Character("001");
        kestrel.characterInfo.hideInPlayerCollection = hidden;
        if (owned) kestrel.UnlockCharacter(true);
        kestrel.IsNew = true;

        badge.CheckNoti();

        Assert.False(Lit);
    }
}
