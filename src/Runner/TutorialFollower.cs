using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The player following whichever tutorial is current, all session long, by presses alone, in front of the session's
/// own route. Each frame, in this order: a highlighted copy on the tutorial's highlight layer is pressed (never the
/// covered button below it; a highlighted slider is dragged until the step moves on; a highlighted skill button of
/// the battle screen once the fighter can cast the skill); else a shown tutorial dialogue is tapped on by its own
/// next-line control; else, when the current step waits for a tap and the continue button is shown and takes the
/// press, that is pressed; else, when the current step waits for a combo of the player's fighter, the combo is
/// printed and played by the battle screen's gestures or buttons (<see cref="ComboPlayer"/>). Only when the tutorial
/// wants nothing and its input cover is down does the route go on, or while a gesture of the route's still holds the
/// finger (<see cref="Zorvane3D.Play.Hand"/>): the tutorial presses nothing until it lifts. While the backend has a request under way (the
/// sign-in's import rebuilds the data model) it presses nothing but still reads the lines shown, and a message popup
/// of the sign-in is closed before anything else. It prints each dialogue line, each highlight and each finished
/// tutorial with the one current after it. It reads the tutorial and its step and writes nothing. A
/// step that holds the route up for longer than its bound ends the session, naming the tutorial and the step
/// (<see cref="Steps"/>).
/// </summary>
internal sealed class TutorialFollower : ISessionTrip
{
    private readonly Host host;
    private readonly TextWriter output;
    private readonly ISessionTrip route;
    private readonly HashSet<string> linesShown = new(StringComparer.Ordinal);
    private readonly HashSet<Node> highlightsShown = new(ReferenceEqualityComparer.Instance);
    private readonly Player player;
    private readonly ComboPlayer combo;
    private Tutorial? current;
    private int step = -1;
    private int dragFrame;
    private readonly HashSet<string> stale = new(StringComparer.Ordinal);
    private int sinceLine = -1;
    private int continuePressed = -1;
    private bool comboShown;
    private bool backendBusy;
    private bool routeHolds;
    private CommonPopup? closing;

    /// <summary>Frames a dialogue line is read before its tap: longer than the dialogue's least time per line.</summary>
    public const int ReadFrames = 30;

    /// <summary>Frames after a tap that did not bring the next line before the next tap.</summary>
    public const int RetapFrames = 90;

    public TutorialFollower(Host host, TextWriter output, ISessionTrip route)
    {
        this.host = host;
        this.output = output;
        this.route = route;
        player = Steps.Of(host).Player;
        combo = new ComboPlayer(player);
    }

    private Hand Hand => player.Hand;

    public bool WaitsForNetwork => backendBusy || route.WaitsForNetwork;

    public void OnSceneReady(Scene scene) => route.OnSceneReady(scene);

    public void AfterFrame()
    {
        if (TutorialManager.Instance is not { Live: true } manager)
        {
            route.AfterFrame();
            return;
        }
        Track(manager);
        // The sign-in's import rebuilds the data model: the player presses on in a tutorial only while the backend
        // has nothing under way, as the route starts its fight only then, so the session plays the same whatever the
        // backend's timing. Meanwhile the lines shown are still read.
        backendBusy = current is not null && (GameManageLogin.Instance is not { LoginFinished: true } || !User.SyncDataDone || RunLoop.IsNetworkBusy(host));
        // A gesture of the route's still holds the finger (a block in a fight the tutorial stepped into): the route
        // plays on until it lifts, and the tutorial's press comes after.
        routeHolds = Hand.Holder is { } holder && !ReferenceEquals(holder, this) && !ReferenceEquals(holder, combo);
        bool wanted = Follow(manager);
        if (!wanted && manager.coverInteraction is not { ActiveInTree: true })
        {
            route.AfterFrame();
            return;
        }
        if (routeHolds) route.AfterFrame();
        if (current is not null) Steps.Of(host).Hold("tutorial " + current.id + ": step " + Num.Text(step), "the step to move on");
    }

    /// <summary>Notes a tutorial that finished and a step that moved; a move gives the step its whole bound again.</summary>
    private void Track(TutorialManager manager)
    {
        var now = manager.CurrentTutorial;
        if (!ReferenceEquals(now, current))
        {
            if (current is { IsPlayed: true } finished)
                Print("tutorial " + finished.id + ": played; current: " + (now?.id ?? "none"));
            current = now;
            step = -1;
        }
        if (current is null || current.SerialCurrentProcess == step) return;
        step = current.SerialCurrentProcess;
        Steps.Of(host).Begin();
        if (ReferenceEquals(Hand.Holder, this)) Hand.Lift();
        dragFrame = 0;
        continuePressed = -1;
        comboShown = false;
        combo.Reset();
    }

    /// <summary>Does the tutorial's one press of the frame; false when the tutorial wants nothing of the player.</summary>
    private bool Follow(TutorialManager manager)
    {
        // A message of the sign-in over the screen is read and closed first; until it is gone nothing else is pressed.
        if (closing is { Node.ActiveInTree: true }) return true;
        closing = current is null ? null : StoryTrip.CloseSignInMessage(player, Print);
        if (closing is not null) return true;
        var id = current?.id ?? "";
        if (Highlighted(manager) is { } copy)
        {
            if (highlightsShown.Add(copy)) Print("tutorial " + id + ": highlight " + copy.Name);
            if (backendBusy || routeHolds || !SkillReady(copy)) return true;
            if (copy.Script<UiSlider>() is { } slider) Drag(slider);
            else if ((copy.Script<UiRect>() ?? copy.ScriptBelow<UiRect>(includeInactive: false)) is { } rect) player.Tap(rect.Node);
            return true;
        }
        highlightsShown.Clear();
        if (manager.IsChatLogActive() && manager.characterChatLogPopup is { } popup)
        {
            // The bubbles still hold the last dialogue's lines as this one starts: those are not this one's.
            bool starting = linesShown.Count == 0 && sinceLine < 0;
            foreach (var bubble in popup.Node.ScriptsBelow<CharacterChatLog>(includeInactive: false))
            {
                if (Line(bubble) is not { Length: > 0 } line) continue;
                if (starting) stale.Add(line);
                else if (!stale.Contains(line) && linesShown.Add(line))
                {
                    Print("tutorial " + id + ": " + line);
                    sinceLine = 0;
                }
            }
            if (starting) sinceLine = 0;
            // One tap per line once it has been read; another only if that one was lost. A tap more would fall
            // through the closed dialogue onto the screen below.
            if (!backendBusy && !routeHolds && (++sinceLine == ReadFrames || sinceLine % RetapFrames == 0))
                if (popup.buttonNextCharacterChatLog?.Node is { } next) player.Tap(next);
            return true;
        }
        linesShown.Clear();
        stale.Clear();
        sinceLine = -1;
        if (backendBusy || routeHolds) return true;
        if (current is null || step < 0 || step >= current.packs.Length) return false;
        var pack = current.packs[step];
        if (pack.condition == Tutorial.Pack.Condition.None && manager.buttonNextProcess is { Node.ActiveInTree: true } continueButton)
        {
            // One press, which takes effect in the next frame; another only if that one was lost.
            if (++continuePressed % RetapFrames == 0 && continueButton.Node.Script<UiRect>() is { } rect
                && Ui.PressReaches(rect, out var point, out var taker) && ReferenceEquals(taker, continueButton.Node))
            {
                Print("tutorial " + id + ": continue");
                player.Tap(point);
            }
            return true;
        }
        if (pack.condition == Tutorial.Pack.Condition.MainCharacterDoAction)
        {
            if (!comboShown && BattleUIManager.Instance is { Live: true })
            {
                comboShown = true;
                Print("tutorial " + id + ": combo " + string.Join(", ", pack.conditionMainCharacterDoAction.comboActions));
            }
            return combo.AfterFrame(pack.conditionMainCharacterDoAction);
        }
        return false;
    }

    /// <summary>
    /// A highlighted skill button of the battle screen is pressed once the player's fighter can cast that skill, as a
    /// player waits for the fighter to be free; a press before would be refused and the skill lost.
    /// </summary>
    private static bool SkillReady(Node copy)
    {
        if (BattleUIManager.Instance is not { Live: true } hud || GameManager.Instance?.BattleManager?.Player1?.CharacterExcuteScript is not { } executor)
            return true;
        if (IsSkill(copy, hud.skillTouch3, hud.skillButton3)) return executor.IsCanUseSkill3();
        if (IsSkill(copy, hud.skillTouch2, hud.skillButton2)) return executor.IsCanUseSkill2();
        if (IsSkill(copy, hud.skillTouch1, hud.skillButton1)) return executor.IsCanUseSkill1();
        return true;
    }

    private static bool IsSkill(Node copy, SkillButton? touch, SkillButton? button) =>
        copy.Name == touch?.Node.Name || copy.Name == button?.Node.Name;

    /// <summary>The first shown copy on the highlight layer, or none while the layer is down.</summary>
    private static Node? Highlighted(TutorialManager manager)
    {
        var layer = manager.Node.FindChild(TutorialManager.CanvasName)?.FindChild(TutorialManager.HighlightLayerName);
        if (layer is not { ActiveInTree: true }) return null;
        foreach (var child in layer.Children)
            if (child.ActiveInTree) return child;
        return null;
    }

    /// <summary>
    /// A slider is dragged from its middle to the right over a few frames, then let go, until the step moves. A drag
    /// that leaves the step where it was is followed by one to another place along the slider, as a player who reads
    /// that the level does not fit slides on: from its left end to its right end, a tenth at a time, and round again.
    /// </summary>
    private void Drag(UiSlider slider)
    {
        if (slider.Node.Script<UiRect>() is not { } rect || !player.Reach(slider.Node, out var middle).Done) return;
        var width = rect.Size.X;
        int drag = dragFrame / 4;
        // The first drag goes three tenths right of the middle; the later ones sweep the slider.
        float to = drag == 0 ? 0.3f : (drag - 1) % SweepPlaces / (float)(SweepPlaces - 1) - 0.5f;
        switch (dragFrame++ % 4)
        {
            case 0: Hand.Hold(this, middle); break;
            case 1: Hand.Move(middle + new Vector2(width * to / 2f, 0f)); break;
            case 2: Hand.Move(middle + new Vector2(width * to, 0f)); break;
            default: Hand.Lift(); break;
        }
    }

    /// <summary>The places along a slider the later drags try, from its left end to its right end.</summary>
    private const int SweepPlaces = 11;

    /// <summary>The speaker and the text of a dialogue bubble on its shown side.</summary>
    private static string Line(CharacterChatLog bubble)
    {
        bool right = bubble.objectRightLog is { ActiveInTree: true };
        var name = (right ? bubble.textCharacterNameRight : bubble.textCharacterNameLeft)?.Text ?? "";
        var text = (right ? bubble.textChatLineRight : bubble.textChatLineLeft)?.Text ?? "";
        if (text.Length == 0) return "";
        return name.Length == 0 ? text : name + ": " + text;
    }

    private void Print(string line) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + line);
}
