/*
 * Drives the team panel and the team editor on the story screen of a booted game, from the button
 * press to the stored team. xunit builds a new instance for each test, so the constructor boots to
 * the home screen and opens the story screen every time, and Dispose releases the rig. The editor
 * is reached through the team panel, so a test opens that panel, waits until it is up and only
 * then presses its edit button.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>Team editing on the main-story screen of the real "Home" scene, under its top bar, on the shipped content.</summary>
public sealed class TeamEditingOnMapTests : IDisposable
{
    private readonly MapRig rig = new();

    public TeamEditingOnMapTests()
    {
        rig.Game.BootToHomeScreen();
        rig.Game.Open<StoryGUIManager>();
    }

    public void Dispose() => rig.Dispose();

    private TeamCombatManager Team => rig.Screen.teamCombatManager!;

    private EditTeamManager Editor => rig.Screen.editTeamManager!;

    [Fact]
    public void A_new_player_opens_the_editor_by_the_team_panels_button_and_finds_012_in_the_team_and_no_card()
    {
        rig.Screen.ActiveTeamCombat();
        rig.Game.UntilUp(Team);
        rig.Game.OpenPanel(Editor, Team.buttonEditTeam!.Node);

        Assert.True(Editor.Node.ActiveInTree);
        Assert.Equal("012", Team.characterChooses[0].CharacterData?.Id);
        Assert.DoesNotContain(Editor.characterSelectInfos, c => c.Node.ActiveInTree);
        Assert.Equal(1f, Editor.buttonAll!.Node.Parent!.Script<UiGroup>()!.Alpha);
    }

    [Fact]
    public void An_owned_character_is_dragged_from_the_grid_into_the_team_under_the_top_bar()
    {
        // Unlocked before the editor opens, so that the grid has exactly one active card; Single
        // below throws on none or two.
        var second = rig.Data.DataCharacter.charactersDataWithoutTransformData.First(c => c.Id != "012" && !c.HideInPlayerCollection);
        second.IsUnlocked = true;
        rig.Screen.ActiveTeamCombat();
        rig.Game.UntilUp(Team);
        rig.Game.OpenPanel(Editor, Team.buttonEditTeam!.Node);
        var card = Editor.characterSelectInfos.Single(c => c.Node.ActiveInTree);
        var slot = Team.characterChooses[1];
        // A widget lying over either end would swallow the gesture; checking first names that
        // widget instead of leaving an unexplained wrong team.
        Assert.True(Ui.PressReaches(card.Node.Script<UiRect>()!, out _, out var taker), taker?.Path + " covers the card");
        Assert.True(Ui.PressReaches(slot.Node.Script<UiRect>()!, out _, out taker), taker?.Path + " covers the slot");

        rig.Game.Drag(card.Node, slot.Node);

        // Ids are stored in slot order with a space between them: 012 from slot 0, then the
        // character dropped on slot 1.
        Assert.Equal("012 " + second.Id, rig.Game.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1", ""));
    }

    [Fact]
    public void The_top_bars_back_button_closes_the_editor_and_then_the_team_panel()
    {
        rig.Screen.ActiveTeamCombat();
        rig.Game.UntilUp(Team);
        rig.Game.OpenPanel(Editor, Team.buttonEditTeam!.Node);

        Finger.Tap(rig.Host, rig.Ui.topBarManager!.buttonBack);
        rig.Game.Player.UntilGone(Editor).Must();

        Assert.False(Editor.Node.ActiveInTree);
        Assert.True(Team.Node.ActiveInTree);
        Assert.True(Input.ManyTouches);
    }
}
