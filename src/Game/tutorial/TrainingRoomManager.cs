using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>The training room of the battle scene; the loading screen asks it whether its scripted fight is running.</summary>
public partial class TrainingRoomManager : Script
{
    /// <summary>The training room of the running battle scene; none once its object is gone.</summary>
    private static readonly RunSlot<TrainingRoomManager?> slot = new();

    public static TrainingRoomManager? Instance
    {
        get => slot.LiveValue();
        private set => slot.Value = value;
    }

    /// <summary>The kind of a guide, stored by number.</summary>
    public enum Action
    {
        BasicAttack = 0,
        Block = 1,
        SpecialSkill = 2,
        HeavyAttack = 3,
        Move = 4,
        Parry = 5,
    }

    /// <summary>The guide being taught.</summary>
    internal BaseActionGuide? _currentActionGuide;

    public BaseActionGuide? CurrentActionGuide => _currentActionGuide;

    private bool isInTraining;

    /// <summary>The training room's scripted fight is running; only <see cref="Init"/> sets it.</summary>
    public bool IsInTraining => isInTraining;

    /// <summary>While true the room's step engine starts no next step; the tutorial's steps set and clear it.</summary>
    public bool PauseTrainingRoom { get; set; }

    /// <summary>Player 2's normal attacks since the room was set up; the guides read it.</summary>
    public int _p2AttackCount;

    protected override void OnCreated() => Instance = this;

    /// <summary>The battle screen opened a training-room fight: the room is in training and sets itself up.</summary>
    public void Init()
    {
        isInTraining = true;
        BeginRoutine(IEInit());
    }

    /// <summary>
    /// Once both fighters and their executors exist, the fighters cannot lose life, player 2's normal attacks are
    /// counted and player 2's computer opponent is off: player 2 acts only when a lesson tells it to.
    /// </summary>
    private IEnumerator IEInit()
    {
        yield return Wait.NextFrame;
        static BattleManager? Battle() => GameManager.Instance?.BattleManager;
        while (Battle()?.Player1 is null) yield return Wait.NextFrame;
        while (Battle()?.Player1?.CharacterExcuteScript is null) yield return Wait.NextFrame;
        while (Battle()?.Player2 is null) yield return Wait.NextFrame;
        while (Battle()?.Player2?.CharacterExcuteScript is null) yield return Wait.NextFrame;
        if (GameManager.Instance is { } game) game.isCharsInvulnerable = true;
        var player2 = Battle()!.Player2!;
        player2.CharacterExcuteScript!.onNormalAttack += P2OnNormalAttack;
        if (player2.CPUBehaviour is { } brain) brain.activeAuto = false;
    }

    private void P2OnNormalAttack(Platform.Fight.Fighter? attacker) => _p2AttackCount++;
}
