using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The per-fighter helper the package uses when no game is plugged in: plain settable values with neutral
/// defaults, and a little spacing so two fighters do not walk through each other. With <see cref="Recording"/> on,
/// every read and call the package makes is appended to the host's call log under the kind "StubExtension", so a
/// test sees each hook point consulted in order.
/// </summary>
public sealed class StubExtension : IFighterExtension, IFighterExecutor
{
    public const string Kind = "StubExtension";

    private readonly Fighter fighter;
    private Q32 hitDamage = Q32.FromInt(50);
    private Q32 blockDamage = Q32.FromInt(5);
    private Q32 scaleIdle = Q32.One;
    private Q32 scaleAttack = Q32.One;
    private bool cannotDie, cannotDieTutorial, cancelByExecutor, cancelByAbility, cancelByDistance, delayDead;
    private bool? allAlliesDead, attacking, activeMove;
    private bool endCheckHit;
    private int hitConfirmCount;
    private Q32 breakBlend;
    private bool skillPlaying, skill3Playing, retryPending, stunnedByParry, frozen, dodges;

    public StubExtension(Fighter fighter) => this.fighter = fighter;

    public bool Recording { get; set; }

    /// <summary>Nearest the two fighters' roots may come; 0 turns the spacing off.</summary>
    public Q32 MinSpacing { get; set; } = Q32.FromDecimal(0.8m);

    private void Note(string op)
    {
        if (Recording) fighter.Node.Host.Calls.Append(fighter.Node, Kind, op);
    }

    // Generic, so a value is boxed only when the call is recorded.
    private void Note<T>(string op, T arg)
    {
        if (Recording) fighter.Node.Host.Calls.Append(fighter.Node, Kind, op, arg);
    }

    public Q32 HitDamage { get { Note("HitDamage"); return hitDamage; } set => hitDamage = value; }
    public Q32 BlockDamageOnRival { get { Note("BlockDamageOnRival"); return blockDamage; } set => blockDamage = value; }
    public Q32 ScaleIdle { get => scaleIdle; set => scaleIdle = value; }
    public Q32 ScaleAttack { get => scaleAttack; set => scaleAttack = value; }
    public bool CannotDie { get { Note("CannotDie"); return cannotDie; } set { Note("SetCannotDie", value); cannotDie = value; } }
    public bool CannotDieTutorial { get { Note("CannotDieTutorial"); return cannotDieTutorial; } set => cannotDieTutorial = value; }
    public bool HitCancelByExecutor { get { Note("HitCancelByExecutor"); return cancelByExecutor; } set => cancelByExecutor = value; }
    public bool HitCancelByAbility { get { Note("HitCancelByAbility"); return cancelByAbility; } set => cancelByAbility = value; }
    public bool HitCancelByDistance { get { Note("HitCancelByDistance"); return cancelByDistance; } set => cancelByDistance = value; }
    public bool DelayDead { get { Note("DelayDead"); return delayDead; } set => delayDead = value; }

    /// <summary>By default: every fighter of this fighter's team is dead (this fighter alone without a team).</summary>
    public bool AllAlliesDead
    {
        get
        {
            Note("AllAlliesDead");
            if (allAlliesDead is { } forced) return forced;
            var team = fighter.World?.Team(fighter.PlayerNumber);
            if (team is null || team.Count == 0) return fighter.Dead;
            for (int i = 0; i < team.Count; i++)
                if (!team[i].Dead) return false;
            return true;
        }
        set => allAlliesDead = value;
    }

    /// <summary>By default: a move is playing.</summary>
    public bool Attacking { get => attacking ?? fighter.CurrentMove is not null; set => attacking = value; }

    /// <summary>By default: walking or attacking.</summary>
    public bool ActiveMove
    {
        get => activeMove ?? (fighter.SubState is FighterSubState.MovingForward or FighterSubState.MovingBack or FighterSubState.MovingSideways || Attacking);
        set => activeMove = value;
    }

    public bool EndCheckHit { get => endCheckHit; set { if (value != endCheckHit) Note("SetEndCheckHit", value); endCheckHit = value; } }
    public int HitConfirmCount { get => hitConfirmCount; set { if (value != hitConfirmCount) Note("SetHitConfirmCount", value); hitConfirmCount = value; } }
    public Q32 BreakBlend { get => breakBlend; set => breakBlend = value; }
    public string? StunMove { get; set; }
    public string? FreezeMove { get; set; }
    public IFighterExecutor Executor => this;

    public bool SkillPlaying { get => skillPlaying; set => skillPlaying = value; }
    public bool Skill3Playing { get => skill3Playing; set => skill3Playing = value; }
    public bool RetryPending { get => retryPending; set => retryPending = value; }
    public bool StunnedByParry { get => stunnedByParry; set => stunnedByParry = value; }
    public bool Frozen { get => frozen; set => frozen = value; }

    /// <summary>What <see cref="TryDodge"/> answers.</summary>
    public bool Dodges { get => dodges; set => dodges = value; }

    /// <summary>Moves <see cref="IsEnableMove"/> refuses, by name.</summary>
    public HashSet<string> RefusedMoves { get; } = new(StringComparer.Ordinal);

    public int StepEnds { get; private set; }
    public int CancelledHits { get; private set; }

    public bool TryDodge()
    {
        Note("TryDodge");
        return dodges;
    }

    public bool IsEnableMove(MoveDef move)
    {
        Note("IsEnableMove", move.Name);
        return !RefusedMoves.Contains(move.Name);
    }

    public void OnMoveSetting(MoveRun move) => Note("OnMoveSetting", move.Name);

    public void OnMoveEnded() => Note("OnMoveEnded");

    public void OnHitCancelled(bool showMiss)
    {
        CancelledHits++;
        Note("OnHitCancelled", showMiss);
    }

    public void OnStepEnd()
    {
        StepEnds++;
        Note("OnStepEnd");
    }

    public void SeparateFromRival(QVec3 previousPosition)
    {
        Note("SeparateFromRival");
        var rival = fighter.Opponent;
        if (rival is null || MinSpacing <= Q32.Zero) return;
        var x = fighter.Position.X;
        var rx = rival.Position.X;
        // Player 1 keeps to the left of its rival, player 2 to the right.
        if (fighter.PlayerNumber == 1 && x > rx - MinSpacing) fighter.Position = fighter.Position.WithX(rx - MinSpacing);
        else if (fighter.PlayerNumber != 1 && x < rx + MinSpacing) fighter.Position = fighter.Position.WithX(rx + MinSpacing);
    }
}
