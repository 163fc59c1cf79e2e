using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>Team editing on the main-story screen of the real "Home" scene, under its top bar, on the shipped content.</summary>
public sealed class TeamEditingOnMapTests : IDisposable
{
    private readonly MapRig rig = new();

    public TeamEditingOnMapTests() => rig.Open();

    public void Dispose() => rig.Dispose();

    private TeamCombatManager Team => rig.Screen.teamCombatManager!;

    private EditTeamManager Editor => rig.Screen.editTeamManager!;

    private void OpenEditor()
    {
        rig.Screen.ActiveTeamCombat();
        rig.Host.RunFor(0.7);
        Finger.Tap(rig.Host, Team.buttonEditTeam);
        rig.Host.RunFor(0.7);
    }

    [Fact]
    public void A_new_player_opens_the_editor_by_the_team_panels_button_and_finds_012_in_the_team_and_no_card()
    {
        OpenEditor();

        Assert.True(Editor.Node.ActiveInTree);
        Assert.Equal("012", Team.characterChooses[0].CharacterData?.Id);
        Assert.DoesNotContain(Editor.characterSelectInfos, c => c.Node.ActiveInTree);
        Assert.Equal(1f, Editor.buttonAll!.Node.Parent!.Script<UiGroup>()!.Alpha);
    }

    [Fact]
    public void An_owned_character_is_dragged_from_the_grid_into_the_team_under_the_top_bar()
    {
        var second = rig.Data.DataCharacter.charactersDataWithoutTransformData.First(c => c.Id != "012" && !c.HideInPlayerCollection);
        second.IsUnlocked = true;
        OpenEditor();
        var card = Editor.characterSelectInfos.Single(c => c.Node.ActiveInTree);
        var slot = Team.characterChooses[1];
        Assert.True(Ui.PressReaches(card.Node.Script<UiRect>()!, out _, out var taker), taker?.Path + " covers the card");
        Assert.True(Ui.PressReaches(slot.Node.Script<UiRect>()!, out _, out taker), taker?.Path + " covers the slot");

        var host = rig.Host;
        var from = Ui.PressPoint(card.Node.Script<UiRect>()!);
        var to = Ui.PressPoint(slot.Node.Script<UiRect>()!);
        ScriptedInput.Down(0, from);
        host.Step();
        ScriptedInput.Move(0, System.Numerics.Vector2.Lerp(from, to, 0.5f));
        host.Step();
        ScriptedInput.Move(0, to);
        host.Step();
        ScriptedInput.Up(0);
        host.Step();

        Assert.Equal("012 " + second.Id, rig.Game.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1", ""));
    }

    [Fact]
    public void The_top_bars_back_button_closes_the_editor_and_then_the_team_panel()
    {
        OpenEditor();

        Finger.Tap(rig.Host, rig.Ui.topBarManager!.buttonBack);
        rig.Host.RunFor(0.7);

        Assert.False(Editor.Node.ActiveInTree);
        Assert.True(Team.Node.ActiveInTree);
        Assert.True(Input.ManyTouches);
    }
}
