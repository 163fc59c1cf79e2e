using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's look at the team editor, on the main-story screen with the team panel open, played as a
/// player would: the team panel's edit-team button opens the editor, whose grid (the cards it shows, in order) and
/// sort buttons (each with the transparency that marks the active sort) are printed; the top bar's back button then
/// closes it, and the look ends with the team panel shown again. A stage that waits longer than its step's bound
/// (<see cref="Steps"/>) for what it needs gives the session up.
/// </summary>
internal sealed class EditorLook
{
    private enum Stage
    {
        ToEditor,
        InEditor,
        Closing,
        Done,
    }

    private readonly Steps steps;
    private readonly Action<string> print;
    private Stage stage;

    public EditorLook(Steps steps)
    {
        this.steps = steps;
        print = steps.Print;
    }

    public bool Done => stage == Stage.Done;

    public string? Failure { get; private set; }

    public void AfterFrame(StoryGUIManager screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (Done || Failure is not null) return;
        var team = screen.teamCombatManager;
        var editor = screen.editTeamManager;
        if (team is null || editor is null)
        {
            Failure = "the story map has no team panel or no team editor";
            return;
        }
        switch (stage)
        {
            case Stage.ToEditor:
                if (!team.Node.ActiveInTree || UIObject.IsEffectAppearing || !StoryTrip.CanPress(team.Node, "ButtonEditTeam", out var edit))
                {
                    Wait("the team panel", "its edit-team button");
                    return;
                }
                StoryTrip.Press(edit);
                Go(Stage.InEditor);
                break;
            case Stage.InEditor:
                if (!editor.Node.ActiveInTree || UIObject.IsEffectAppearing)
                {
                    Wait("the edit-team button", "the team editor");
                    return;
                }
                print("team editor: " + Grid(editor));
                print("sort buttons: " + Sorts(editor));
                if (UIManager.Instance?.topBarManager is not { } bar || !StoryTrip.CanPress(bar.Node, "ButtonBack", out var back))
                {
                    Wait("the team editor", "the top bar's back button");
                    return;
                }
                StoryTrip.Press(back);
                Go(Stage.Closing);
                break;
            case Stage.Closing:
                if (editor.Node.ActiveInTree || UIObject.IsEffectAppearing)
                {
                    Wait("the back button", "the team editor to close");
                    return;
                }
                print("team editor closed, the team panel " + (team.Node.ActiveInTree ? "shown" : "gone"));
                Go(Stage.Done);
                break;
        }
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

    private void Go(Stage next)
    {
        stage = next;
        steps.Begin();
    }

    private void Wait(string stageName, string what) => steps.Wait(stageName, what);
}
