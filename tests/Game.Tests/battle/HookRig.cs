using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// A story fight in the battle scene, with the game's fight host behind the package: "012" against the given enemies
/// (by default "007"), every character carrying a lower-torso body box, a model with a clip player, and a "Jab" whose
/// one strike lands on frames 2 to 6. Stepped until fighting, with the active fighters one unit apart.
/// </summary>
internal sealed class HookRig : IDisposable
{
    public const string Jab = "Jab";
    public const string JabClip = "jab";

    public readonly BattleFlowRig Flow;

    public HookRig(params string[] enemies) : this(null, enemies)
    {
    }

    /// <param name="configure">Changes each character before the fight is entered.</param>
    public HookRig(Action<CharacterInfo>? configure, params string[] enemies) : this(configure, flow => flow.EnterStoryBattle(enemies))
    {
    }

    /// <summary>"012" with "007" on the bench against "007", "012" and "012T", stepped until both sides may swap.</summary>
    public static HookRig WithBenches(Action<CharacterInfo>? configure = null) => new(configure, static flow => flow.EnterStoryBattleWithBenches());

    private HookRig(Action<CharacterInfo>? configure, Action<BattleFlowRig> enter)
    {
        Flow = new BattleFlowRig(configure);
        foreach (var character in Flow.Data.Bundle.characterInfos)
        {
            var def = character.characterInfoUFE!;
            def.BodyParts.Add(new BodyPartDef { Part = BodyPart.LowerTorso, Y = 1m, Radius = 0.6m });
            def.Moves.Add(JabMove());
            var model = character.Id + "_HookModel";
            if (!Host.TemplateStore.Has(model)) Host.TemplateStore.Register(model, static node =>
            {
                node.AddScript<CharacterController>();
                node.AddScript<ClipPlayer>().Register(new AnimClip { Name = JabClip, Length = 1f }, JabClip);
            });
            def.UiModel = model;
            character.minDistanceOnIdleToRival = 0f;
        }
        enter(Flow);
        Host.RunUntil(() => World.Phase == FightPhase.Fighting, 300);
        Place(1m);
    }

    public static MoveDef JabMove()
    {
        var hit = new HitDef { FromFrame = 2, ToFrame = 6, Reaction = HitReaction.High };
        hit.StrikeBoxes.Add(new StrikeBox { X = 0m, Y = 0m, Width = 3m, Height = 3m });
        var move = new MoveDef { Name = Jab, TotalFrames = 20, AnimationName = JabClip, AnimationSpeed = 1m };
        move.Hits.Add(hit);
        return move;
    }

    public TestHost Host => Flow.Host;
    public BattleManager Battle => Flow.Manager.BattleManager;
    public FightWorld World => FightWorld.Current ?? throw new InvalidOperationException("no fight");
    public CharacterController P1 => Battle.Player1!;
    public CharacterController P2 => Battle.Player2!;
    public Fighter F1 => P1.ControlsScript!;
    public Fighter F2 => P2.ControlsScript!;
    public ControlsScriptHelper Helper1 => ControlsScriptHelper.Of(F1)!;
    public ControlsScriptHelper Helper2 => ControlsScriptHelper.Of(F2)!;

    /// <summary>Puts the active fighters <paramref name="gap"/> apart around the centre, facing each other.</summary>
    public void Place(decimal gap)
    {
        F1.Position = new QVec3(Q32.FromDecimal(-gap / 2), Q32.Zero, Q32.Zero);
        F2.Position = new QVec3(Q32.FromDecimal(gap / 2), Q32.Zero, Q32.Zero);
    }

    /// <summary>Starts the attacker's jab.</summary>
    public MoveRun StartJab(Fighter attacker)
    {
        var run = new MoveRun(attacker.Definition.FindMove(Jab)!);
        attacker.StartMove(run);
        return run;
    }

    /// <summary>
    /// The attacker jabs with the given damage (set once the move has started, as the hit-damage step does) and the
    /// fight is stepped past the strike frames.
    /// </summary>
    public void Strike(Fighter attacker, float damage)
    {
        StartJab(attacker);
        ControlsScriptHelper.Of(attacker)!.Damage = damage;
        Host.Step(8);
    }

    public void Dispose() => Flow.Dispose();
}
