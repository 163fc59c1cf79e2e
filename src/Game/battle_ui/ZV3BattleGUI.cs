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

    protected override void OnCreated()
    {
        Instance = this;
        // The HUD lives on the battle screen's object and begins every round.
        Node.ScriptOrAdd<BattleUIManager>();
    }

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
