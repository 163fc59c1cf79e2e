using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// Two fighters on the package's fake world, each with its statistics and its action executor, whose routines run on
/// the fighter's controller; both are their team's only member. Each character has a three-step normal combo "A1" →
/// "A2" → "A3" (each step ending in "A1End" …), a heavy attack charged by "ChargeStart"/"ChargeLoop" and released
/// as "Heavy", three skills costing 20, 35 and 60 with one move each, a walk and a stand-up move. The package stays
/// in its menu phase, so moves stay as the test leaves them, until <see cref="Fight"/> lets it step.
/// </summary>
internal sealed class ExecutorRig : IDisposable
{
    public const int StepFrames = 12;
    public const int EndFrames = 6;

    public readonly FighterStatsRig Stats = new();
    public readonly CharacterDataSystem Stats1;
    public readonly CharacterDataSystem Stats2;

    public ExecutorRig()
    {
        Stats1 = Stats.Spawn(1, Character("A"));
        Stats2 = Stats.Spawn(2, Character("B"));
        Battle.Team1.Add(P1);
        Battle.Team2.Add(P2);
        Bind(P1);
        Bind(P2);
        Host.Step(2);
    }

    private static void Bind(CharacterController controller)
    {
        var executor = new CharacterExcuteScript();
        executor.SetCharacterController(controller);
        controller.CharacterExcuteScript = executor;
        // As the controller's set-up does: the package's move start and end reach the executor.
        var helper = ControlsScriptHelper.Of(controller.ControlsScript)!;
        helper.onMoveStart += controller.OnMoveStart;
        helper.onMoveEnd += controller.OnMoveEnd;
        executor.StartAllCoroutines(controller);
    }

    /// <summary>The rig's character: the moves named above, skills without approach.</summary>
    public static CharacterInfo Character(string id)
    {
        var info = FighterStatsRig.Character(id);
        info.normalAttack = new CharacterInfo.Attack { attackInfos = [ComboStep("A1"), ComboStep("A2"), ComboStep("A3")] };
        info.heavelyAttack = new ChargeAttackInfo
        {
            moveInfoChargeUFEStart = Move("ChargeStart", 10),
            moveInfoChargeUFELoop = Move("ChargeLoop", 10),
            attackInfos = [new AttackInfoUFE { name = "Heavy", moveInfoUFE = Move("Heavy", 20) }],
        };
        info.skill1 = FighterStatsRig.Skill(20f, new AttackInfoUFE { name = "S1", moveInfoUFE = Move("S1", 30) });
        info.skill2 = FighterStatsRig.Skill(35f, new AttackInfoUFE { name = "S2", moveInfoUFE = Move("S2", 30) });
        info.skill3 = FighterStatsRig.Skill(60f, new AttackInfoUFE { name = "S3", moveInfoUFE = Move("S3", 30) });
        info.walking = Move("Walk", 60);
        info.standUp = Move("StandUp", 20);
        info.fainting = Move("Faint", 20);
        return info;
    }

    private static AttackInfoUFE ComboStep(string name)
    {
        var move = Move(name, StepFrames);
        move.FrameLinks.Add(new FrameLink { FromFrame = 4, ToFrame = StepFrames, LinkedMoves = { Move(name + "End", EndFrames) } });
        return new AttackInfoUFE { name = name, moveInfoUFE = move };
    }

    public static MoveDef Move(string name, int frames) => new() { Name = name, TotalFrames = frames, AnimationSpeed = 1m };

    public TestHost Host => Stats.Game.Host;
    public BattleManager Battle => Stats.Manager.BattleManager;
    public CharacterController P1 => Battle.player1!;
    public CharacterController P2 => Battle.player2!;
    public CharacterExcuteScript E1 => P1.CharacterExcuteScript!;
    public CharacterExcuteScript E2 => P2.CharacterExcuteScript!;
    public Fighter F1 => P1.ControlsScript!;
    public Fighter F2 => P2.ControlsScript!;
    public DataCharacter.CharacterData Data1 => P1.CharacterData!;

    /// <summary>The name of the move side 1's fighter plays, or null.</summary>
    public string? Move1 => F1.CurrentMove?.Name;

    /// <summary>Lets the package step: moves advance and end by themselves.</summary>
    public void Fight() => Stats.Fight.Phase = FightPhase.Fighting;

    /// <summary>Puts side 1's fighter in the given frame of one of its character's moves.</summary>
    public void Play(MoveDef move, int frame = 0)
    {
        F1.StartMove(new MoveRun(move));
        F1.CurrentMove!.CurrentFrame = frame;
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Stats.Dispose();
}
