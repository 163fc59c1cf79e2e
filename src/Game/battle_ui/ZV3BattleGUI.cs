using System.Collections;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's battle screen on the fight package's battle screen. It is reached through <see cref="Instance"/> while a
/// battle runs, and pauses and resumes the whole battle for the screens that cover it.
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

    /// <summary>True while the battle is paused through <see cref="PauseGame"/>.</summary>
    public bool pauseGameUI;

    /// <summary>The cheer over player 1's side at every fifth hit of a combo.</summary>
    public UiLabel? player1CheerTxt;

    /// <summary>The cheer over player 2's side.</summary>
    public UiLabel? player2CheerTxt;

    /// <summary>How long a cheer stays up.</summary>
    public const float CheerSeconds = 1.3f;

    /// <summary>One cheer at a time: a new cheer of either side cuts the running one short.</summary>
    private RoutineHandle? cheerRoutine;

    protected override void OnCreated()
    {
        Instance = this;
        // The HUD lives on the battle screen's object and begins every round.
        Node.ScriptOrAdd<BattleUIManager>();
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
        EndRoutine(cheerRoutine);
        cheerRoutine = BeginRoutine(CheerText(comboCount, playerNum == 1 ? player1CheerTxt : player2CheerTxt));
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
