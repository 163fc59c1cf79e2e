using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's battle screen on the fight package's battle screen, reached through <see cref="Instance"/> while a
/// battle runs: eased life bars with a percent text and a trailing bar, "HIT"/"HITS!" labels and cheers beside the
/// package's combo counters, the package's alerts timed the game's way, the touch or the button control layer, the
/// training room's set-up, player 1 handed to the computer, and the pause of the whole battle for the screens that
/// cover it.
/// </summary>
public class ZV3BattleGUI : FightHudBase
{
    /// <summary>The battle screen of the running battle; null outside a battle and after the battle is torn down.</summary>
    public static ZV3BattleGUI? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    private static readonly RunSlot<ZV3BattleGUI?> instance = new();

    /// <summary>The cheer over player 1's side at every fifth hit of a combo.</summary>
    public UiLabel? player1CheerTxt;

    /// <summary>The cheer over player 2's side.</summary>
    public UiLabel? player2CheerTxt;

    /// <summary>"HIT" or "HITS!" beside each side's combo counter.</summary>
    public UiLabel? player1ComboTxt, player2ComboTxt;

    /// <summary>Each side's life in percent.</summary>
    public UiLabel? player1HealthPercentTxt, player2HealthPercentTxt;

    /// <summary>The life bars.</summary>
    public UiPicture? lifeBarFillPlayer1, lifeBarFillPlayer2;

    /// <summary>The trailing bars behind the life bars: they hold a while after a hit, then drain.</summary>
    public UiPicture? lastLifeBarFillPlayer1, lastLifeBarFillPlayer2;

    /// <summary>The two portraits, copied as they look onto the pause screen.</summary>
    public Node? player1UI, player2UI;

    /// <summary>Player 1's computer control.</summary>
    public UiSwitch? aiToggle;

    /// <summary>HUD parts hidden in the training room, and shown only there.</summary>
    public UiGroup? hideOnTrainingGroup, showOnTrainingGroup;

    /// <summary>The touch-control and on-screen-button control layers.</summary>
    public Node? touchControlGroup, buttonControlGroup;

    /// <summary>True while the battle is paused through <see cref="PauseGame"/>.</summary>
    public bool pauseGameUI;

    /// <summary>Each side's life share at the previous fixed step.</summary>
    public Q32 lastScaleLifePointPlayer1, lastScaleLifePointPlayer2;

    /// <summary>Seconds each trailing bar still holds before it drains.</summary>
    public float timeUpdateLastLifeBarFillPlaye1, timeUpdateLastLifeBarFillPlaye2;

    /// <summary>The low-life blink of each life bar.</summary>
    public AnimGraph? healthBar1Anim, healthBar2Anim;

    /// <summary>Seconds the trailing bar holds after the life changed.</summary>
    public const float TrailHoldSeconds = 1.5f;

    /// <summary>A life bar at or below this fill blinks.</summary>
    public const float LowLifeFill = 0.3f;

    /// <summary>How long a cheer stays up.</summary>
    public const float CheerSeconds = 1.3f;

    /// <summary>One cheer at a time: a new cheer of either side cuts the running one short.</summary>
    public RoutineHandle? coCheerText;

    protected override void OnCreated()
    {
        Instance = this;
        healthBar1Anim = lifeBarFillPlayer1?.Node.Script<AnimGraph>();
        healthBar2Anim = lifeBarFillPlayer2?.Node.Script<AnimGraph>();
        // The HUD lives on the battle screen's object and begins every round.
        Node.ScriptOrAdd<BattleUIManager>();
    }

    protected override void OnFirstFrame()
    {
        if (aiToggle is null) return;
        aiToggle.Changed.Add(OnAIToggle);
        aiToggle.Node.Active = ShowsAIToggle();
    }

    /// <summary>The stage of a chapter whose full completion offers player 1's computer control (the third).</summary>
    internal const int AIToggleStageIndex = 2;

    /// <summary>
    /// Player 1's computer control is offered in the main story once the chapter's third stage is fully complete,
    /// and never on the chapter's very first level. A chapter of fewer than three stages never offers it.
    /// </summary>
    private static bool ShowsAIToggle()
    {
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { IsMainStory: true } story) return false;
        var stages = story.CurChapterStagesData;
        if (stages.Length <= AIToggleStageIndex || !stages[AIToggleStageIndex].IsFullComplete) return false;
        return !(story.CurrentStageIndex == 0 && story.CurrentStage.CurrentLevel.Index == 0);
    }

    public void OnAIToggle(bool status)
    {
        if (status) SetCPUControlCharacter();
        else SetPlayerControlCharacter();
    }

    /// <summary>
    /// The training room shows its own groups and sets itself up; every other fight takes the player's control mode,
    /// lets the fighters lose life and has no training room.
    /// </summary>
    public override void OnShow()
    {
        var game = GameManager.Instance;
        if (game is { goToTrainingRoom: true })
        {
            game.goToTrainingRoom = false;
            Hide(hideOnTrainingGroup);
            if (showOnTrainingGroup is not null) showOnTrainingGroup.Alpha = 1f;
            if (TrainingRoomManager.Instance is { Live: true } room) room.Init();
        }
        else
        {
            Hide(showOnTrainingGroup);
            if (showOnTrainingGroup is not null) showOnTrainingGroup.BlocksInput = false;
            if (game is not null)
            {
                game.isCharsInvulnerable = false;
                SetControlMode((int)game.controlMode);
            }
            if (TrainingRoomManager.Instance is { Live: true } room) EngineObject.Discard(room.Node);
        }
        base.OnShow();
    }

    private static void Hide(UiGroup? group)
    {
        if (group is null) return;
        group.Alpha = 0f;
        group.Usable = false;
    }

    /// <summary>Shows the touch layer for touch control (0) and the button layer for button control (1).</summary>
    public void SetControlMode(int mode)
    {
        if (touchControlGroup is not null) touchControlGroup.Active = mode == (int)ControlMode.touchControl;
        if (buttonControlGroup is not null) buttonControlGroup.Active = mode == (int)ControlMode.buttonControl;
    }

    /// <summary>Hides the battle screen.</summary>
    public void DoDisable() => Node.Active = false;

    /// <summary>The pause screen carries copies of both portraits as they look, without their nature lines.</summary>
    public override void OnGamePaused(bool isPaused)
    {
        base.OnGamePaused(isPaused);
        if (!isPaused || PauseScreen is not { Live: true } pause) return;
        CopyPortrait(player1UI, pause.Node);
        CopyPortrait(player2UI, pause.Node);
    }

    private static void CopyPortrait(Node? portrait, Node pause)
    {
        if (portrait is not { Live: true }) return;
        var copy = Node.Clone(portrait, pause, keepWorldPose: false);
        if (copy.Script<PlayerInfoUI>()?.playerNature is { } nature) nature.Node.Active = false;
    }

    public override void OnLifePointsChange(float life, Fighter fighter) => base.OnLifePointsChange(life, fighter);

    /// <summary>The life bars follow both fighters' life at every fixed step.</summary>
    protected override void OnStep()
    {
        var world = World ?? FightWorld.Current;
        if (world?.Player(1) is not { } one || world.Player(2) is not { } two) return;
        float step = GameTime.StepLength;
        StepLifeBar(one, lifeBarFillPlayer1, lastLifeBarFillPlayer1, player1HealthPercentTxt, healthBar1Anim, ref lastScaleLifePointPlayer1, ref timeUpdateLastLifeBarFillPlaye1, step);
        StepLifeBar(two, lifeBarFillPlayer2, lastLifeBarFillPlayer2, player2HealthPercentTxt, healthBar2Anim, ref lastScaleLifePointPlayer2, ref timeUpdateLastLifeBarFillPlaye2, step);
    }

    /// <summary>
    /// One side's bar: the percent text and the trailing bar react to a change of life, the life bar eases 30 % of
    /// the way, the trailing bar holds and then eases 10 %, and a low bar blinks.
    /// </summary>
    private static void StepLifeBar(Fighter fighter, UiPicture? bar, UiPicture? trail, UiLabel? percentText, AnimGraph? blink,
        ref Q32 lastShare, ref float hold, float step)
    {
        var max = fighter.MaxLife;
        var share = max.Raw == 0 ? Q32.Zero : fighter.Life / max;
        float target = share.ToFloat();
        if (share != lastShare)
        {
            int percent = Math.Clamp((int)MathF.Ceiling(target * 100f), 0, 100);
            if (percentText is not null) percentText.Text = Num.Text(percent) + "%";
            if (bar is not null && trail is not null)
            {
                if (hold <= 0f || trail.Fill < bar.Fill) trail.Fill = bar.Fill;
            }
            hold = TrailHoldSeconds;
        }
        if (bar is not null) Ease(bar, target, 0.3f);
        if (hold > 0f) hold -= step;
        else if (trail is not null) Ease(trail, target, 0.1f);
        lastShare = share;
        if (bar is null || blink is null) return;
        if (bar.Fill <= LowLifeFill)
        {
            if (!blink.Enabled) blink.Enabled = true;
        }
        else if (blink.Enabled)
        {
            blink.Enabled = false;
            bar.Colour = Colour.White;
        }
    }

    private static void Ease(UiPicture picture, float target, float share)
    {
        float fill = picture.Fill + (target - picture.Fill) * share;
        if (fill != picture.Fill) picture.Fill = fill;
    }

    /// <summary>After the package's step, each side's combo label names the count its alert text shows.</summary>
    public override void StepUpdate(FightInputFrame previous1, FightInputFrame current1, FightInputFrame previous2, FightInputFrame current2)
    {
        base.StepUpdate(previous1, current1, previous2, current2);
        ComboLabel(PlayerInfo1.AlertText, player1ComboTxt);
        ComboLabel(PlayerInfo2.AlertText, player2ComboTxt);
    }

    /// <summary>An empty counter empties the label; a whole number n labels it "HIT" for 1, "HITS!" otherwise.</summary>
    private static void ComboLabel(UiLabel? counter, UiLabel? label)
    {
        if (counter is null || label is null) return;
        string? text = counter.Text.Length == 0 ? ""
            : int.TryParse(counter.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? (n == 1 ? "HIT" : "HITS!")
            : null;
        if (text is not null && !string.Equals(label.Text, text, StringComparison.Ordinal)) label.Text = text;
    }

    /// <summary>Seconds the side alert of the side that just counted stays: until the other side counts.</summary>
    public const float SideAlertHold = 2000f;

    /// <summary>
    /// A side's combo count stays up until the other side counts (which clears it at the package's next step) and
    /// punches in; a centre alert stays 2 s for the round texts, 1 s for the fight text, 2 s for the K.O text and a
    /// minute for anything else.
    /// </summary>
    public override void OnNewAlert(string message, Fighter? fighter)
    {
        ArgumentNullException.ThrowIfNull(message);
        var world = World ?? FightWorld.Current;
        if (fighter is not null)
        {
            bool one = fighter.PlayerNumber == 1;
            var label = (one ? PlayerInfo1 : PlayerInfo2)?.AlertText;
            var text = FillPlaceholders(message, fighter);
            if (label is not { Live: true }) return;
            label.Text = text;
            AlertTimer1 = one ? SideAlertHold : 0f;
            AlertTimer2 = one ? 0f : SideAlertHold;
            Tweens.StopAllOf(label.Node);
            label.Node.LocalScale = Vector3.One;
            label.Node.PunchScale(new Vector3(2f, 2f, 2f), 0.3f, 15, 0.5f);
            return;
        }
        var processed = FillPlaceholders(message, null);
        if (MainAlert.Text is { Live: true } main) main.Text = processed;
        var texts = world?.Config.Texts ?? new FightTexts();
        MainAlertTimer = message == texts.Round || message == texts.FinalRound || message == texts.ChallengeBegins ? 2f
            : message == texts.Fight ? 1f
            : message == texts.KO ? 2f
            : 60f;
    }

    /// <summary>A new game starts with both cheers empty.</summary>
    public override void OnGameBegin(Fighter? player1, Fighter? player2, StageDef? stage)
    {
        base.OnGameBegin(player1, player2, stage);
        if (player1CheerTxt is { Live: true } cheer1) cheer1.Text = "";
        if (player2CheerTxt is { Live: true } cheer2) cheer2.Text = "";
    }

    /// <summary>
    /// Shows the cheer of a combo count over the player's side at the end of the frame and empties it
    /// <see cref="CheerSeconds"/> later. Counts without a cheer of their own keep the current text.
    /// </summary>
    public void ShowCheerText(int comboCount, int playerNum)
    {
        EndRoutine(coCheerText);
        coCheerText = BeginRoutine(CheerText(comboCount, playerNum == 1 ? player1CheerTxt : player2CheerTxt));
    }

    private static IEnumerator CheerText(int comboCount, UiLabel? label)
    {
        yield return Wait.FrameEnd;
        if (label is not { Live: true }) yield break;
        var cheer = CheerOf(comboCount);
        if (cheer is not null) label.Text = cheer;
        yield return Wait.Seconds(CheerSeconds);
        if (label.Live) label.Text = "";
    }

    /// <summary>
    /// Fills an alert text: "%combo%" with the combo tracker's count and "%character%" with the fighter's character
    /// when a fighter is given, "%round%" with the package's round always.
    /// </summary>
    public override string SetStringValues(string message, Fighter? fighter)
    {
        ArgumentNullException.ThrowIfNull(message);
        var text = message;
        if (fighter is not null)
        {
            text = text.Replace("%combo%", Num.Text(ZV3ComboTracker.Instance?.ComboCount ?? 0), StringComparison.Ordinal);
            if (fighter.Definition is { } character) text = text.Replace("%character%", character.Name, StringComparison.Ordinal);
        }
        var world = World ?? FightWorld.Current;
        return world is null ? text : text.Replace("%round%", Num.Text(world.Round), StringComparison.Ordinal);
    }

    /// <summary>The cheer of a combo count, or null for a count that has none.</summary>
    public static string? CheerOf(int comboCount) => comboCount switch
    {
        5 => "GOOD!",
        10 => "GREAT!",
        15 => "AMAZING!",
        >= 20 when comboCount % 5 == 0 => "INCREDIBLE!",
        _ => null,
    };

    /// <summary>
    /// Pausing stops game time (the time scale goes to 0) and the fight package; resuming sets the time scale back to
    /// 1 and lets the package step again.
    /// </summary>
    public void PauseGame(bool pause)
    {
        GameTime.Scale = pause ? 0f : 1f;
        pauseGameUI = pause;
        var world = World ?? FightWorld.Current;
        world?.SetPaused(pause);
    }

    /// <summary>
    /// Side 1 is played by the computer. It lasts through fighter changes: the battle manager binds every new side-1
    /// fighter by it.
    /// </summary>
    public bool player1AI_isOn;

    /// <summary>
    /// Hands side 1's active fighter to its computer input source, takes it from the player's input and lets its brain
    /// decide at once.
    /// </summary>
    public void SetCPUControlCharacter()
    {
        if (Player1Controller() is not { CharacterExcuteScript: { } executor } fighter) return;
        if (fighter.CPUInputController is { } cpu) executor.SetControlCharacter(cpu.SetIControlCharacter(executor));
        PlayerInputController.Instance?.SetIControlCharacter(null);
        fighter.CPUBehaviour?.ResetIdleTrackTime();
        player1AI_isOn = true;
    }

    /// <summary>Gives side 1's active fighter back to the player's input.</summary>
    public void SetPlayerControlCharacter()
    {
        if (Player1Controller() is not { CharacterExcuteScript: { } executor } fighter) return;
        if (PlayerInputController.Instance is { } input) executor.SetControlCharacter(input.SetIControlCharacter(executor));
        fighter.CPUInputController?.SetIControlCharacter(null);
        player1AI_isOn = false;
    }

    private static CharacterController? Player1Controller() =>
        FightWorld.Current?.Player(1) is { Live: true } fighter ? fighter.Node.ScriptBelow<CharacterController>(includeInactive: true) : null;

    /// <summary>Forgets the battle screen; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;
}
