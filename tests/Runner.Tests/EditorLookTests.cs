/*
 * Plays EditorLook on the game's registered scenes in a TestHost and checks the lines it tells,
 * the team it stores and how a stuck step ends. The constructor boots to the home screen before
 * each test body, since the tests read GameManager.Instance straight away. A test that needs owned
 * characters unlocks them first, then TeamPanel opens the screen and Look runs the frames. Steps
 * writes into the shared list of lines, which the assertions read afterwards.
 */
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>The runner's look at the team editor on the main-story screen of the real game, with the team panel open.</summary>
public sealed class EditorLookTests : IDisposable
{
    private readonly TestHost host;
    /// <summary>
    /// Filled through the lines.Add handed to each Steps; xUnit builds a new instance per test, so
    /// it starts empty.
    /// </summary>
    private readonly List<string> lines = new();

    public EditorLookTests()
    {
        var settings = new MemorySettings();
        // Written before the host exists, because the boot below already runs on these settings.
        // The fake clock and fixed seed keep the run repeatable.
        PastTutorials.Write(settings);
        host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(), Random = new SeededRandom(7) });
        GameScenes.Register(host);
        host.MakeCurrent();
        Player.On(host).BootToHome().OrThrow();
    }

    public void Dispose() => host.Dispose();

    /// <summary>The team panel reached as a player reaches it from the home screen.</summary>
    private StoryGUIManager TeamPanel()
    {
        var player = Player.On(host);
        player.OpenStoryTeamPanel().OrThrow();
        return (StoryGUIManager)player.Screen!;
    }

    /// <summary>
    /// The look played as a session plays it: each frame the route's, then the frame counted against the step,
    /// which may wait 600 frames. Whether the look came to its end; a session given up throws.
    /// </summary>
    private bool Look(StoryGUIManager screen, EditorLook look, Steps steps)
    {
        // The player is made here because its frame callback needs the same steps it is assigned
        // to. The game frame runs first, so that Resume and AfterFrame act on its outcome.
        steps.Player = new Player(host, () =>
        {
            host.Step();
            steps.Resume();
            steps.AfterFrame();
            // A failure is only recorded in steps; throwing it from the frame callback is what
            // breaks out of look.Play in the middle of a wait.
            if (steps.Failure is { } failed) throw new SessionStop(failed);
        });
        steps.Begin("the look", "the team editor", frames: 600);
        return look.Play(() => screen, static () => false);
    }

    [Fact]
    public void A_new_player_sees_an_empty_grid_in_all_order_and_the_back_button_closes_it_back_to_the_team()
    {
        var screen = TeamPanel();
        var steps = new Steps(host, lines.Add);

        Assert.True(Look(screen, new EditorLook(steps), steps));
        // The whole list is compared, so one extra line fails too. Team and power are read after
        // the look, from the panel itself.
        Assert.Equal(
        [
            "team editor: (empty)",
            "sort buttons: All 1, Leader 0.3, Rarity 0.3, Power 0.3, Fav 0.3",
            "team editor: no card left",
            "team editor closed, the team panel shown: team 1 " + Team(screen) + ", power " + screen.teamCombatManager!.teamPower!.Text,
        ], lines);
        Assert.False(screen.editTeamManager!.Node.ActiveInTree);
    }

    [Fact]
    public void Owned_characters_outside_the_team_are_printed_as_their_cards_show()
    {
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        // "012" is left out so that the pick is a character outside the starting team. First
        // throws if the roster has no other visible character.
        var owned = roster.First(c => c.Id != "012" && !c.HideInPlayerCollection);
        owned.IsUnlocked = true;
        var screen = TeamPanel();
        var steps = new Steps(host, lines.Add);

        Look(screen, new EditorLook(steps), steps);

        Assert.StartsWith("team editor: " + owned.Id + " " + owned.Name + " (", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Owned_characters_are_dragged_into_the_free_slots_and_the_team_is_stored_with_them()
    {
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        var owned = roster.Where(c => c.Id != "012" && !c.HideInPlayerCollection).Take(2).ToList();
        foreach (var c in owned) c.IsUnlocked = true;
        var screen = TeamPanel();
        // Taken before the look, because Team reads the live slots, which the drags change.
        var before = Team(screen);
        var steps = new Steps(host, lines.Add);

        Assert.True(Look(screen, new EditorLook(steps), steps));

        Assert.Contains(lines, l => l.StartsWith("team editor: dragging " + owned[0].Name + " onto ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("team editor: dragging " + owned[1].Name + " onto ", StringComparison.Ordinal));
        Assert.Contains("team editor: no card left", lines);
        var stored = screen.StoryData!.StoryBattleData.CharacterDatasTeam1.Where(c => c is not null).Select(c => c!.Name).ToList();
        // Both sides are sorted, so this checks who is in the team, not which slot each took. The
        // starting team must have at least one member, or the split would yield an empty name.
        Assert.Equal(before.Split(", ").Concat(owned.Select(c => c.Name)).Order(), stored.Order());
        // Here slot order does count. The text from ", power" on is cut off, so the power value is
        // left unchecked.
        Assert.Equal("team editor closed, the team panel shown: team 1 " + string.Join(", ", stored), lines[^1].Split(", power")[0]);
    }

    [Fact]
    public void A_full_team_takes_no_card()
    {
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        foreach (var c in roster.Where(c => !c.HideInPlayerCollection)) c.IsUnlocked = true;
        var screen = TeamPanel();
        var steps = new Steps(host, lines.Add);

        Assert.True(Look(screen, new EditorLook(steps), steps));

        int slots = screen.teamCombatManager!.characterChooses.Length;
        Assert.Equal(slots, screen.StoryData!.StoryBattleData.CharacterDatasTeam1.Count(c => c is not null));
        // Tells that the look stopped for want of a slot; running out of cards ends with "no card
        // left" instead.
        Assert.Contains("team editor: no slot left", lines);
    }

    [Fact]
    public void An_editor_that_does_not_open_gives_the_session_up_naming_its_wait()
    {
        var screen = TeamPanel();
        // With the editor hidden and its button switched off, the wait cannot be met, so the 600
        // frames given in Look run out before anything is told.
        screen.editTeamManager!.Node.Active = false;
        screen.teamCombatManager!.buttonEditTeam!.Node.Active = false;
        var steps = new Steps(host, lines.Add);

        var stop = Assert.Throws<SessionStop>(() => Look(screen, new EditorLook(steps), steps));

        Assert.Equal("the team panel waited 600 frames for its edit-team button", stop.Message);
        Assert.Empty(lines);
    }

    /// <summary>Lays a cover over the whole of "Home" in the first frame the team editor shows.</summary>
    private sealed class CoverOnceTheEditorShows : Script
    {
        /// <summary>
        /// Set by the test after the script is added; while it is null, OnFrame does nothing.
        /// </summary>
        public EditTeamManager? Editor;
        private bool laid;

        protected override void OnFrame()
        {
            // Waiting for the editor keeps the team panel's own edit button reachable; a cover
            // laid earlier would stop the look before it got to a card. The flag keeps it to one
            // cover.
            if (laid || Editor is not { Node.ActiveInTree: true }) return;
            laid = true;
            var cover = UiRect.NewNode("Withheld", Scenes.FindNode(GameScenes.Home)!.FindChild("Canvas")!);
            cover.Script<UiRect>()!.Stretch();
            // As a hit target the stretched picture takes the pointer in place of the cards
            // beneath it.
            cover.AddScript<UiPicture>().HitTarget = true;
        }
    }

    [Fact]
    public void An_owned_card_that_cannot_be_dragged_ends_the_session_naming_the_team_editor()
    {
        var roster = GameManager.Instance!.DataManager!.DataCharacter.charactersDataWithoutTransformData;
        roster.First(c => c.Id != "012" && !c.HideInPlayerCollection).IsUnlocked = true;
        var screen = TeamPanel();
        Scenes.FindNode(GameScenes.Home)!.AddScript<CoverOnceTheEditorShows>().Editor = screen.editTeamManager;
        var steps = new Steps(host, lines.Add);

        var stop = Assert.Throws<SessionStop>(() => Look(screen, new EditorLook(steps), steps));

        // This wait runs to Steps.Bound, not to the 600 frames Look passes to Begin.
        Assert.Equal("the team editor waited " + Num.Text(Steps.Bound) + " frames for a card nothing covers", stop.Message);
        Assert.DoesNotContain(lines, static l => l.StartsWith("team editor: dragging", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names in slot order with free slots skipped, joined by ", " as the look's closing line
    /// writes them.
    /// </summary>
    private static string Team(StoryGUIManager screen) =>
        string.Join(", ", screen.teamCombatManager!.characterChooses.Where(s => s.CharacterData is not null).Select(s => s.CharacterData!.Name));
}
