using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The pause screen of a fight: each side's nature and timed abilities, copies of both portraits (the battle screen
/// adds them), the resume, and the quit the fight mode allows: a tomb fight asks first and then counts as abandoned.
/// </summary>
public class ZV3PauseScreen : FightPauseScreenBase
{
    public PlayerStatusOnPause? statusShowplayer1, statusShowplayer2;

    /// <summary>The tomb's quit confirmation.</summary>
    public Node? popupTombConfirm;

    /// <summary>The rows are made a fixed step of real time after the screen opens: game time stands still meanwhile.</summary>
    public override void OnShow()
    {
        base.OnShow();
        BeginRoutine(SetUpRows());
    }

    private IEnumerator SetUpRows()
    {
        yield return Wait.RealSeconds(GameTime.StepLength);
        if (BattleUIManager.Instance is not { } hud) yield break;
        statusShowplayer1?.SetUp(hud.showTimeBarAbilitInfoPlayer1, true);
        statusShowplayer2?.SetUp(hud.showTimeBarAbilitInfoPlayer2, false);
    }

    public override void ResumeGame()
    {
        if (GameManager.Mode == FightMode.TombOfTheUnknowKing && TombUIManager.instance is { } tomb)
            tomb.StateBattle = TombUIManager.STATEBATTLE.INBATTLE;
        base.ResumeGame();
        ZV3BattleGUI.Instance?.PauseGame(false);
    }

    /// <summary>A boss hunt goes home, a tomb fight asks first, every other fight goes back to its story's map.</summary>
    public override void GoToMainMenu()
    {
        switch (GameManager.Mode)
        {
            case FightMode.HunterBoss:
                GameManager.Instance?.GoToMainMenu();
                break;
            case FightMode.TombOfTheUnknowKing:
                if (popupTombConfirm is not null) popupTombConfirm.Active = true;
                break;
            default:
                GameManager.Instance?.QuitToMainMenu();
                break;
        }
    }

    /// <summary>The confirmed quit of a tomb fight: the tomb counts it as abandoned when it next opens.</summary>
    public void TombConfirmGoToMainMenu()
    {
        if (TombUIManager.instance is { } tomb) tomb.StateBattle = TombUIManager.STATEBATTLE.PAUSE;
        GameManager.Instance?.QuitToTomb();
    }

    /// <summary>The template's name in the fight configuration.</summary>
    public const string TemplateName = "ZV3PauseScreen";

    /// <summary>Sorted over the battle screen, whose presses it covers.</summary>
    public const int SortingOrder = 50;

    /// <summary>
    /// The pause screen's widget tree: a cover over the whole battle screen, the two status panels with their row
    /// template, resume and quit, and the tomb's confirmation.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ScriptOrAdd<UiRect>().Stretch();
        var surface = root.AddScript<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = SortingOrder;
        var screen = root.AddScript<ZV3PauseScreen>();
        var cover = UiRect.NewNode("Cover", root);
        cover.Script<UiRect>()!.Stretch();
        cover.AddScript<UiPicture>().Colour = new Colour(0f, 0f, 0f, 0.7f);
        screen.statusShowplayer1 = StatusPanel("StatusPlayer1", root, 0f);
        screen.statusShowplayer2 = StatusPanel("StatusPlayer2", root, 1f);
        Command(root, "ButtonResume", screen, nameof(ResumeGame), "pause_resume", "Resume", -160f);
        Command(root, "ButtonQuit", screen, nameof(GoToMainMenu), "pause_quit", "Quit", 160f);
        var confirm = UiRect.NewNode("PopupTombConfirm", root);
        confirm.Script<UiRect>()!.Stretch();
        confirm.AddScript<UiPicture>().Colour = new Colour(0f, 0f, 0f, 0.8f);
        PopupTexts.Caption(PopupTexts.Label(confirm, "Message"), "pause_tomb_confirm", "Leave the fight? Your fighters will count as knocked out.");
        Command(confirm, "ButtonConfirm", screen, nameof(TombConfirmGoToMainMenu), "pause_tomb_yes", "Leave", 0f);
        confirm.Active = false;
        screen.popupTombConfirm = confirm;
    }

    /// <summary>A button in the row at the bottom centre, <paramref name="x"/> from the middle.</summary>
    private static void Command(Node parent, string name, ZV3PauseScreen screen, string handler, string key, string english, float x)
    {
        var (button, caption) = PopupTexts.Button(parent, name, screen, handler);
        var rect = button.Node.Script<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(280f, 100f);
        rect.AnchoredPosition = new Vector2(x, 80f);
        caption.HitTarget = false;
        PopupTexts.Caption(caption, key, english);
    }

    private static PlayerStatusOnPause StatusPanel(string name, Node parent, float side)
    {
        var node = UiRect.NewNode(name, parent);
        var rect = node.Script<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(side, 1f);
        var panel = node.AddScript<PlayerStatusOnPause>();
        var row = UiRect.NewNode("StatusRow", node);
        var info = row.AddScript<SingleStatusInfoUI>();
        info.icon = UiRect.NewNode("Icon", row).AddScript<UiPicture>();
        info.statusName = PopupTexts.Label(row, "Name");
        info.statusDescription = PopupTexts.Label(row, "Description");
        row.Active = false;
        panel.statusTemplate = row;
        return panel;
    }
}
