using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's look at the team editor, on the main-story screen with the team panel open, played as a
/// player would: the team panel's edit-team button opens the editor, whose grid (the cards it shows, in order) and
/// sort buttons (each with the transparency that marks the active sort) are printed; each owned card the grid shows
/// is dragged into a free slot of team 1 (<see cref="TeamFill"/>); the top bar's back button then closes it, and the
/// look ends with the team panel shown again, its team printed. Each wait looks once after every frame the route plays
/// (<see cref="Steps.EachFrame"/>) and is bounded by its step; a screen without a team panel or editor gives the
/// session up.
/// </summary>
internal sealed class EditorLook
{
    private readonly Steps steps;

    public EditorLook(Steps steps)
    {
        this.steps = steps;
    }

    private Player Player => steps.Player;

    /// <summary>
    /// Plays the look on the map screen <paramref name="screen"/> gives while the team panel is up for the player
    /// (null meanwhile); <paramref name="now"/> begins in the frame the step is in. False, the look left off, once
    /// <paramref name="gone"/> holds: the team panel has gone.
    /// </summary>
    public bool Play(Func<StoryGUIManager?> screen, Func<bool> gone, bool now = false)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(gone);
        bool Each(Func<StoryGUIManager, TeamCombatManager, EditTeamManager, bool> frame, bool first = false)
        {
            steps.EachFrame(() =>
            {
                if (screen() is not { } shown) return gone();
                if (shown.teamCombatManager is not { } team || shown.editTeamManager is not { } editor)
                {
                    steps.Fail("the story map has no team panel or no team editor");
                    return false;
                }
                return frame(shown, team, editor);
            }, first);
            return !gone();
        }

        return Each((_, team, _) =>
        {
            string covered = "";
            if (!team.Node.ActiveInTree || UIObject.IsEffectAppearing || steps.Pressable(team.Node, "ButtonEditTeam", out covered) is not { } edit)
            {
                steps.Wait("the team panel", "its edit-team button", covered);
                return false;
            }
            Player.Tap(edit);
            return Next();
        }, now) && Each((_, _, editor) =>
        {
            if (!editor.Node.ActiveInTree || UIObject.IsEffectAppearing)
            {
                steps.Wait("the edit-team button", "the team editor");
                return false;
            }
            steps.Print("team editor: " + Grid(editor));
            steps.Print("sort buttons: " + Sorts(editor));
            return true;
        }) && Fill(screen, gone) && Each((_, _, _) =>
        {
            string covered = "";
            if (UIManager.Instance?.topBarManager is not { } bar || steps.Pressable(bar.Node, "ButtonBack", out covered) is not { } back)
            {
                steps.Wait("the team editor", "the top bar's back button", covered);
                return false;
            }
            Player.Tap(back);
            return Next();
        }) && Each((_, team, editor) =>
        {
            if (editor.Node.ActiveInTree || UIObject.IsEffectAppearing)
            {
                steps.Wait("the back button", "the team editor to close");
                return false;
            }
            steps.TeamLeader = team.characterChooses.FirstOrDefault(static s => s.CharacterData is not null)?.CharacterData!.Name ?? steps.TeamLeader;
            steps.Print("team editor closed, the team panel " + (team.Node.ActiveInTree ? "shown" : "gone") + ": team 1 " + Team(team) +
                        ", power " + (team.teamPower?.Text ?? "?"));
            return Next();
        });
    }

    /// <summary>Team 1's free slots filled by the player's drags, in the frames after the editor was read.</summary>
    private bool Fill(Func<StoryGUIManager?> screen, Func<bool> gone)
    {
        steps.As("the team editor", () => TeamFill.Play(steps, () => screen()));
        return !gone();
    }

    /// <summary>The team panel's members by their shown names, or "(empty)".</summary>
    private static string Team(TeamCombatManager team)
    {
        var members = team.characterChooses.Where(static s => s.CharacterData is not null).Select(static s => s.CharacterData!.Name).ToList();
        return members.Count == 0 ? "(empty)" : string.Join(", ", members);
    }

    private bool Next()
    {
        steps.Begin();
        return true;
    }

    /// <summary>The cards the grid shows, in grid order, or "(empty)".</summary>
    private static string Grid(EditTeamManager editor)
    {
        var shown = editor.characterSelectInfos.Where(static c => c.Live && c.Node.ActiveInTree && c.CharacterData is not null)
            .Select(static c => c.CharacterData!.Id + " " + c.CharacterData.Name + " (" + (c.powerTxt?.Text ?? "") + ")").ToList();
        return shown.Count == 0 ? "(empty)" : string.Join(", ", shown);
    }

    private static string Sorts(EditTeamManager editor)
    {
        (string Name, UiButton? Button)[] buttons =
            [("All", editor.buttonAll), ("Leader", editor.buttonLeader), ("Rarity", editor.buttonRarity), ("Power", editor.buttonLevel), ("Fav", editor.buttonFav)];
        return string.Join(", ", buttons.Select(static b =>
            b.Name + " " + Num.Text(b.Button?.Node.Parent?.Script<UiGroup>()?.Alpha ?? 0f)));
    }
}
