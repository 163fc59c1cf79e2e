using System.Collections;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The crowd of the battle scene: it cheers when things go player 1's way (the rival falls down, player 1 wins the
/// round or lands a combo finisher) and groans when they go against player 1. The finisher subscriptions follow the
/// active fighter of each side.
/// </summary>
public class ArenaSoundHelper : Script
{
    /// <summary>Where the shipped crowd clips are.</summary>
    public const string CrowdHappyPath = "Media/Sounds/Crowd/CrowdHappy";

    public const string CrowdSadPath = "Media/Sounds/Crowd/CrowdSad";

    /// <summary>The cheer.</summary>
    public SoundClip? crowdHappy;

    /// <summary>The groan.</summary>
    public SoundClip? crowdSad;

    private FightWorld? world;

    private BattleManager? battle;

    protected override void OnFirstFrame() => BeginRoutine(SetUp());

    private IEnumerator SetUp()
    {
        yield return Wait.ForCondition(static () => GameManager.Instance?.BattleManager is not null);
        yield return Wait.ForCondition(static () => GameManager.Instance?.BattleManager is { InitDone: true });
        battle = GameManager.Instance!.BattleManager;
        battle.onChangeCharacter += OnChangeCharacter;
        var current = battle;
        yield return Wait.ForCondition(() => current.Player1 is not null);
        yield return Wait.ForCondition(() => current.Player1?.CharacterExcuteScript is not null);
        yield return Wait.ForCondition(() => current.Player2 is not null);
        yield return Wait.ForCondition(() => current.Player2?.CharacterExcuteScript is not null);
        world = FightWorld.Current;
        if (world is not null)
        {
            world.Events.RoundFinished += OnRoundEnd;
            world.Events.BasicMoveStarted += OnBasicMove;
        }
        if (current.Player1?.CharacterExcuteScript is { } executor1)
        {
            executor1.onHit_LastAttack -= P1_OnHit_LastAttack;
            executor1.onHit_LastAttack += P1_OnHit_LastAttack;
        }
        if (current.Player2?.CharacterExcuteScript is { } executor2)
        {
            executor2.onHit_LastAttack -= P2_OnHit_LastAttack;
            executor2.onHit_LastAttack += P2_OnHit_LastAttack;
        }
    }

    /// <summary>The finisher handler of the incoming fighter's side moves from the fighter that left to it.</summary>
    private void OnChangeCharacter(CharacterController characterIn, CharacterController? characterOut)
    {
        CharacterExcuteScript.InputAction handler = characterIn.PlayerId == 1 ? P1_OnHit_LastAttack : P2_OnHit_LastAttack;
        if (characterOut?.CharacterExcuteScript is { } outgoing) outgoing.onHit_LastAttack -= handler;
        if (characterIn.CharacterExcuteScript is not { } incoming) return;
        incoming.onHit_LastAttack -= handler;
        incoming.onHit_LastAttack += handler;
    }

    /// <summary>Every fall-down variant of the package's basic moves counts.</summary>
    private void OnBasicMove(BasicMove move, Fighter fighter)
    {
        if (Enum.GetName(move) is not { } name || !name.Contains("FallDown", StringComparison.Ordinal)) return;
        if (fighter.PlayerNumber == 2) Play(crowdHappy);
        else if (fighter.PlayerNumber == 1) Play(crowdSad);
    }

    private void OnRoundEnd(Fighter? winner, Fighter? loser)
    {
        if (winner?.PlayerNumber == 1) Play(crowdHappy);
        else if (winner?.PlayerNumber == 2) Play(crowdSad);
    }

    public void P1_OnHit_LastAttack(Fighter? controls) => Play(crowdHappy);

    public void P2_OnHit_LastAttack(Fighter? controls) => Play(crowdSad);

    private static void Play(SoundClip? clip) => AudioManager.Instance?.PlaySfx(clip, false);

    protected override void OnRemoved()
    {
        if (world is not null)
        {
            world.Events.RoundFinished -= OnRoundEnd;
            world.Events.BasicMoveStarted -= OnBasicMove;
        }
        if (battle is null) return;
        battle.onChangeCharacter -= OnChangeCharacter;
        foreach (var member in battle.Team1)
            if (member.CharacterExcuteScript is { } executor) executor.onHit_LastAttack -= P1_OnHit_LastAttack;
        foreach (var member in battle.Team2)
            if (member.CharacterExcuteScript is { } executor) executor.onHit_LastAttack -= P2_OnHit_LastAttack;
    }
}
