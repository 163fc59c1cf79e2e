using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// One fighter: life, stance, stun, blocking, the current and stored move, and links to its physics, move set,
/// body boxes, opponent and the game's extension. All state is fixed point; the node pose follows it.
/// </summary>
public sealed class Fighter : Script
{
    private static readonly Q32 Tiny = Q32.FromDecimal(0.001m);

    private QVec3 position;
    private QYaw rotation;
    private Q32 life;
    private readonly Q32[] gauges = new Q32[4];
    private bool hitPaused;
    private bool blockArmed;
    private bool blockStun;
    private Q32 downLeft;
    private Q32 standUpLeft;
    private bool standingUp;
    private bool juggled;
    private bool groundBounced;
    private BasicMove standUpMove = BasicMove.StandUpDefault;
    private Q32 bounceLeft;

    public FightWorld? World { get; internal set; }
    public int PlayerNumber { get; internal set; }

    /// <summary>−1 or 1: −1 faces +x (player 1 at the start), 1 faces −x.</summary>
    public int MirrorSign { get; set; } = -1;

    /// <summary>+1 when the fighter faces +x, −1 when it faces −x.</summary>
    public int Facing => MirrorSign >= 1 ? -1 : 1;

    public bool IsAssist { get; internal set; }
    public int Costume { get; internal set; } = -1;

    /// <summary>
    /// The character's definition, shared by every fighter made from it. Setting it gives the fighter the
    /// definition's maximum life and gauge, which are then the fighter's own.
    /// </summary>
    public FighterDef Definition
    {
        get => definition;
        internal set
        {
            definition = value;
            maxLife = value.QMaxLife;
            maxGauge = value.QMaxGauge;
        }
    }

    private FighterDef definition = null!;
    private Q32 maxLife;
    private Q32 maxGauge;

    public QVec3 Position
    {
        get => position;
        set
        {
            position = value;
            if (Live) Node.Position = value.ToVector3();
        }
    }

    public QYaw Rotation
    {
        get => rotation;
        set => rotation = value;
    }

    public Q32 Yaw
    {
        get => rotation.Degrees;
        set => rotation = new QYaw(value);
    }

    public Fighter? Opponent { get; set; }
    public FighterDef? OpponentDefinition { get; set; }

    public Q32 Life
    {
        get => life;
        set => life = value;
    }

    public Q32 MaxLife => maxLife;

    public Q32 MaxGauge => maxGauge;

    /// <summary>
    /// Changes this fighter's maximum life alone: a mirror match's two fighters share their definition, not their
    /// maxima.
    /// </summary>
    public void SetMaxLife(decimal value) => maxLife = Q32.FromDecimal(value);

    /// <summary>Changes this fighter's maximum gauge alone.</summary>
    public void SetMaxGauge(decimal value) => maxGauge = Q32.FromDecimal(value);

    public bool Dead { get; internal set; }

    public Q32 Gauge(int index) => gauges[index];

    public void SetGauge(int index, Q32 value) => gauges[index] = value;

    public FighterState State { get; set; }
    public FighterSubState SubState { get; set; }
    public BasicMove BasicMove
    {
        get => basicMove;
        set
        {
            basicMove = value;
            idleOwed = false;
        }
    }

    private BasicMove basicMove;

    /// <summary>
    /// A return to idle a pending retry put off: it is played in the first step the retry is gone, unless another
    /// basic move or a move came first.
    /// </summary>
    private bool idleOwed;

    /// <summary>Seconds of stun left; at most 0.001 counts as not stunned.</summary>
    public Q32 StunLeft { get; set; }

    public bool Stunned => StunLeft > Tiny;

    public bool Blocking { get; set; }

    public Q32 ParryWindow { get; set; }

    public bool ShakeCamera { get; set; }

    public bool HitPaused => hitPaused;

    public Q32 ForwardSpeed => Definition.QForwardSpeed;

    public IFighterExtension Extension { get; set; } = null!;

    public FighterPhysics Physics { get; private set; } = null!;
    public MoveSetRunner MoveSet { get; private set; } = null!;
    public BodyBoxes BodyBoxes { get; private set; } = null!;

    public MoveRun? CurrentMove
    {
        get => currentMove;
        internal set
        {
            currentMove = value;
            if (value is not null) idleOwed = false;
        }
    }

    private MoveRun? currentMove;
    public MoveDef? StoredMove { get; internal set; }
    public Q32 StoredMoveTime { get; set; }

    /// <summary>The model made from the definition's template, if any.</summary>
    public Node? Model { get; internal set; }

    internal void Wire(FightWorld world, FighterDef def, int player, int mirror, FighterPhysics physics, MoveSetRunner moveSet, BodyBoxes boxes)
    {
        World = world;
        Definition = def;
        PlayerNumber = player;
        MirrorSign = mirror;
        Physics = physics;
        MoveSet = moveSet;
        BodyBoxes = boxes;
        physics.Fighter = this;
        moveSet.Fighter = this;
    }

    /// <summary>Makes the fighter new with its current definition: full life, standing, idle.</summary>
    public void Reinit()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "Reinit");
        if (Extension is null) Extension = World!.GameHost.CreateExtension(this); // Fighter initialisation: the game's per-fighter helper
        life = maxLife;
        Dead = false;
        State = FighterState.Stand;
        SubState = FighterSubState.Resting;
        StunLeft = Q32.Zero;
        ParryWindow = Q32.Zero;
        Blocking = false;
        blockArmed = false;
        hitPaused = false;
        downLeft = standUpLeft = bounceLeft = Q32.Zero;
        standingUp = juggled = groundBounced = blockStun = false;
        CurrentMove = null;
        StoredMove = null;
        Physics.Reset();
        BodyBoxes.Build(this, Definition);
        Rotation = QYaw.FromDegrees(MirrorSign >= 1 ? -90 : 90);
        Node.Rotation = Rotation.ToQuaternion();
        BodyBoxes.PlaceMarkers(this);
        MoveSet.PlayBasic(BasicMove.Idle);
    }

    // ---- game calls -----------------------------------------------------------------------------------------------

    public void EndStun()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "EndStun");
        StunLeft = Q32.Zero;
        SubState = FighterSubState.Resting;
        blockStun = false;
        MoveSet.PlayBasic(BasicMove.Idle);
    }

    /// <summary>Makes strikes treat the fighter as blocking (together with <see cref="Blocking"/>).</summary>
    public void ArmBlock(bool armed)
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "ArmBlock", armed);
        blockArmed = armed;
    }

    public bool BlockArmed => blockArmed;

    public void PauseForHit()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "PauseForHit");
        hitPaused = true;
    }

    public void ResumeAfterHit()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "ResumeAfterHit");
        hitPaused = false;
    }

    /// <summary>Direct damage through the damage rules; a negative amount heals, within [0, max life].</summary>
    public void Damage(Q32 amount, bool noKill)
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "Damage", amount.ToString(), noKill);
        if (ApplyDamage(amount, noKill) && !Extension.DelayDead) Die();
    }

    /// <summary>Starts a move at once, replacing a current one without ending it; null ends the current move.</summary>
    public void StartMove(MoveRun? run)
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "StartMove", run?.Name);
        if (run is null)
        {
            EndMove();
            return;
        }
        var ext = Extension;
        if (!Physics.Suspended) ext.OnMoveSetting(run); // Starting a move: the game sees it unless physics is frozen
        var scale = ext.ScaleAttack;
        run.CurrentFrame = (run.CurrentTick * scale).Truncate();
        run.AnimationSpeed = run.Definition.QAnimationSpeed * scale;
        CurrentMove = run;
        MoveSet.PlayMove(run);
        World?.Events.RaiseMoveChanged(run, this);
    }

    public void EndMove()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "EndMove");
        if (CurrentMove is null) return;
        CurrentMove = null;
        Extension.OnMoveEnded(); // Ending a move: the game hears of it
        World?.Events.RaiseMoveChanged(null, this);
    }

    /// <summary>Buffers a move; it runs by the stored-move rules.</summary>
    public void QueueMove(MoveDef move)
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "QueueMove", move.Name);
        StoredMove = move;
        StoredMoveTime = World?.Time ?? Q32.Zero;
    }

    public void ClearStoredMove()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "ClearStoredMove");
        StoredMove = null;
    }

    /// <summary>Tear-down: cuts the move-set, physics and body-box links and forgets the animation control.</summary>
    public void Detach()
    {
        if (World is { RecordCalls: true } recorder) recorder.NoteFighter(this, "Detach");
        MoveSet?.Clear();
        BodyBoxes?.Clear();
        CurrentMove = null;
        StoredMove = null;
        Opponent = null;
    }

    // ---- the step ---------------------------------------------------------------------------------------------

    /// <summary>Stun, stored move, move advance, walking, physics, knock-down and animation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void StepMotion(Q32 dt)
    {
        if (ParryWindow > Q32.Zero) ParryWindow = Q32.CountDown(ParryWindow, dt);
        if (hitPaused) return;
        var ext = Extension;

        if (StunLeft > Q32.Zero)
        {
            StunLeft = Q32.CountDown(StunLeft, dt);
            if (StunLeft == Q32.Zero && State != FighterState.Down && !juggled) StunEnded();
        }
        if (bounceLeft > Q32.Zero)
        {
            bounceLeft = Q32.CountDown(bounceLeft, dt);
            if (bounceLeft == Q32.Zero && State != FighterState.Down && !juggled && !Stunned) ReturnToIdle();
        }

        if (StoredMove is not null) ResolveStoredMove(ext); // Resolve the stored move
        if (CurrentMove is { } run) AdvanceMove(run, ext); // Advance the current move

        if (CurrentMove is null && State == FighterState.Stand && !Stunned && !standingUp)
        {
            if (SubState is FighterSubState.MovingForward or FighterSubState.MovingBack)
            {
                if (Physics.Force.X == Q32.Zero)
                {
                    SubState = FighterSubState.Resting;
                    MoveSet.PlayBasic(BasicMove.Idle);
                }
                else
                {
                    var walk = SubState == FighterSubState.MovingForward ? BasicMove.MoveForward : BasicMove.MoveBack;
                    if (BasicMove != walk) MoveSet.PlayBasic(walk);
                }
            }
            else if (Blocking && BasicMove != BasicMove.BlockingHighPose && !blockStun)
            {
                SubState = FighterSubState.Blocking;
                MoveSet.PlayBasic(BasicMove.BlockingHighPose);
            }
            else if (!Blocking && BasicMove == BasicMove.BlockingHighPose)
            {
                SubState = FighterSubState.Resting;
                MoveSet.PlayBasic(BasicMove.Idle);
            }
            else if (idleOwed && MayAutoIdle()) MoveSet.PlayBasic(BasicMove.Idle);
        }

        Physics.Integrate(dt); // Physics integration
        StepDown(dt);
        MoveSet.Advance(dt);
    }

    private void StunEnded()
    {
        if (blockStun)
        {
            blockStun = false;
            if (Blocking)
            {
                SubState = FighterSubState.Blocking;
                MoveSet.PlayBasic(BasicMove.BlockingHighPose);
                return;
            }
        }
        if (SubState is FighterSubState.Stunned or FighterSubState.Blocking) SubState = FighterSubState.Resting;
        if (CurrentMove is null) ReturnToIdle();
    }

    private void ResolveStoredMove(IFighterExtension ext)
    {
        var stored = StoredMove!;
        var ex = ext.Executor;
        if (ex.StunnedByParry && !(CurrentMove is { } cur && string.Equals(cur.Name, ext.StunMove, StringComparison.Ordinal)))
        {
            StoredMove = null;
            return;
        }
        if (Opponent is { Dead: true } && !ext.Attacking) return;
        if (!ext.IsEnableMove(stored)) return;
        if (!(ext.EndCheckHit || !ext.Attacking)) return;
        StoredMove = null;
        if (ext.HitConfirmCount > 0) ext.HitConfirmCount -= 1;
        StartMove(new MoveRun(stored));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AdvanceMove(MoveRun run, IFighterExtension ext)
    {
        var scale = ext.ScaleAttack;
        run.AnimationSpeed = run.Definition.QAnimationSpeed * scale;
        var pace = World?.Pace ?? Q32.One;
        int before = run.CurrentFrame;
        run.CurrentTick += pace;
        run.CurrentFrame = (run.CurrentTick * scale).Truncate();

        var projectiles = run.Definition.Projectiles;
        for (int i = 0; i < projectiles.Count; i++)
            if (!run.ProjectileFired(i) && run.CurrentFrame >= projectiles[i].Frame && (before < projectiles[i].Frame || run.CurrentTick == pace))
            {
                run.MarkFired(i);
                World?.Fire(this, run, projectiles[i]);
            }

        var effects = run.Definition.Effects;
        for (int i = 0; i < effects.Count; i++)
            if (!run.EffectShown(i) && run.CurrentFrame >= effects[i].Frame && (before < effects[i].Frame || run.CurrentTick == pace))
            {
                run.MarkShown(i);
                World?.ShowMoveEffect(this, effects[i]);
            }

        var ex = ext.Executor;
        if (ex.Frozen && ext.FreezeMove is { } freeze && string.Equals(run.Name, freeze, StringComparison.Ordinal) && run.CurrentFrame >= run.TotalFrames - 1)
        {
            // Hold the freeze pose.
            PauseForHit();
            Physics.Suspend();
            return;
        }
        if (run.CurrentFrame < run.TotalFrames) return;
        EndMove();
        if (StoredMove is not null) ResolveStoredMove(ext);
        if (CurrentMove is null && State == FighterState.Stand && !Stunned)
        {
            if (!MayAutoIdle()) idleOwed = true;
            else
            {
                if (SubState is FighterSubState.Stunned) SubState = FighterSubState.Resting;
                MoveSet.PlayBasic(BasicMove.Idle);
            }
        }
    }

    /// <summary>While a retry is pending, the automatic return to idle happens only from a few moves.</summary>
    /// <summary>Returns to idle now, or owes it while a pending retry holds the fighter's pose.</summary>
    private void ReturnToIdle()
    {
        if (MayAutoIdle()) MoveSet.PlayBasic(BasicMove.Idle);
        else idleOwed = true;
    }

    private bool MayAutoIdle()
    {
        if (!Extension.Executor.RetryPending) return true;
        return BasicMove is BasicMove.HitStandingHigh or BasicMove.HitStandingLow or BasicMove.StandingWallBounce or BasicMove.StandUpDefault;
    }

    private void StepDown(Q32 dt)
    {
        if (State != FighterState.Down) return;
        var cfg = World!.Config;
        if (!standingUp)
        {
            if (Dead) return; // the dead stay down
            downLeft = Q32.CountDown(downLeft, dt);
            if (downLeft > Q32.Zero) return;
            standingUp = true;
            standUpLeft = cfg.StandUpSeconds;
            MoveSet.PlayBasic(standUpMove);
            return;
        }
        standUpLeft = Q32.CountDown(standUpLeft, dt);
        if (standUpLeft > Q32.Zero) return;
        standingUp = false;
        State = FighterState.Stand;
        SubState = FighterSubState.Resting;
        StunLeft = Q32.Zero;
        ReturnToIdle();
    }

    /// <summary>Seconds left lying down, or standing up once that began.</summary>
    public Q32 DownLeft => standingUp ? Q32.Zero : downLeft;

    public bool StandingUp => standingUp;

    /// <summary>
    /// End of the fighter's step, after every strike of the step was resolved: a break to idle the game asked for,
    /// death at no life, the pose toward the rival, then the game's own step end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void StepEnd()
    {
        var ext = Extension;
        var ex = ext.Executor;
        var breakBlend = ext.BreakBlend;
        if (breakBlend > Q32.Zero)
        {
            if (!ex.SkillPlaying && !(MoveSet.AnimationRunning("crouching_3") && !MoveSet.HasCompletedOnePlay("crouching_3")))
            {
                EndMove();
                MoveSet.PlayBasic(BasicMove.Idle, blend: breakBlend);
            }
            ext.BreakBlend = Q32.Zero;
        }
        if (life <= Q32.Zero && !Dead && !ext.DelayDead) Die();
        if (Opponent is { } rival && !rival.Extension.Executor.Skill3Playing) Node.Rotation = rotation.ToQuaternion();
        ext.OnStepEnd();
    }

    // ---- strikes ----------------------------------------------------------------------------------------------

    /// <summary>Tests this fighter's active hits against its opponent's body boxes; a dodge cancels one, the rest are resolved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void StepStrikes()
    {
        if (hitPaused || CurrentMove is not { } run) return;
        var ext = Extension;
        var hits = run.Definition.Hits;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (run.HitLanded(i) || run.CurrentFrame < hit.FromFrame || run.CurrentFrame > hit.ToFrame) continue;
            var defender = Opponent;
            if (defender is null || defender.Dead || !defender.Live) continue;
            var box = FirstStruckBox(hit, defender);
            if (box is null) continue;
            run.MarkLanded(i);
            if (defender.Extension.Executor.TryDodge())
            {
                ext.OnHitCancelled(false);
                continue;
            }
            World!.Strikes.Resolve(this, defender, run, hit, box);
            if (CurrentMove != run) return;
        }
        if (run.CurrentFrame >= run.TotalFrames - 1 && !ext.EndCheckHit) ext.EndCheckHit = true;
    }

    private BodyBox? FirstStruckBox(HitDef hit, Fighter defender)
    {
        var boxes = hit.StrikeBoxes;
        for (int j = 0; j < boxes.Count; j++)
        {
            var s = boxes[j];
            Q32 left, right;
            if (Facing > 0)
            {
                left = position.X + s.QX;
                right = left + s.QWidth;
            }
            else
            {
                right = position.X - s.QX;
                left = right - s.QWidth;
            }
            var bottom = position.Y + s.QY;
            var found = defender.BodyBoxes.FirstOverlap(left, right, bottom, bottom + s.QHeight);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>True when this fighter blocks a strike from <paramref name="attacker"/>: blocking, armed and facing it.</summary>
    internal bool BlocksAgainst(Fighter attacker)
    {
        if (!Blocking || !blockArmed || State == FighterState.Down) return false;
        var dx = attacker.position.X - position.X;
        return dx == Q32.Zero || Q32.Sign(dx) == Facing;
    }

    /// <summary>
    /// Damage through the damage rules: none while the game makes fighters invulnerable, and with no-kill or the
    /// tutorial's cannot-die a fatal amount is cut so the fighter lives. True when it took the fighter's last life.
    /// </summary>
    internal bool ApplyDamage(Q32 amount, bool noKill)
    {
        var ext = Extension;
        bool tutorial = ext.CannotDieTutorial;
        if (World!.GameHost.Invulnerable && amount > Q32.Zero) amount = Q32.Zero;
        if ((noKill || tutorial) && amount > Q32.Zero && amount >= life) amount = Q32.Max(Q32.Zero, life - Q32.One);
        var before = life;
        life = Q32.Clamp(life - amount, Q32.Zero, maxLife);
        if (life != before)
        {
            World.Events.RaiseLifeChanged(this, before, life);
            World.Hud?.OnLifePointsChange(life.ToFloat(), this);
        }
        return amount > Q32.Zero && life <= Q32.Zero && before > Q32.Zero;
    }

    /// <summary>Marks the fighter dead and lays it down for good.</summary>
    internal void Die()
    {
        Dead = true;
        if (State == FighterState.Down && !standingUp) return;
        EndMove();
        standingUp = false;
        State = FighterState.Down;
        SubState = FighterSubState.Resting;
        StunLeft = Q32.Zero;
        if (!Physics.Airborne) MoveSet.PlayBasic(BasicMove.FallDownDefault);
    }

    internal void ReactToBlock(HitDef hit, bool parry)
    {
        var scale = Extension.ScaleAttack;
        EndMove();
        if (parry) MoveSet.PlayBasic(BasicMove.ParryHigh, speedScale: scale);
        else MoveSet.PlayBasic(BasicMove.BlockingHighHit);
        StunLeft = Q32.Ratio(hit.BlockStunFrames, World!.Config.StepRate);
        SubState = FighterSubState.Blocking;
        blockStun = true;
    }

    internal void ReactToHit(HitDef hit)
    {
        var cfg = World!.Config;
        var scale = Extension.ScaleAttack;
        bool wasHighHit = BasicMove == BasicMove.HitStandingHigh;
        EndMove();
        blockStun = false;
        switch (hit.Reaction)
        {
            case HitReaction.High:
            case HitReaction.Low:
                if (State == FighterState.Down || juggled) break;
                MoveSet.PlayBasic(hit.Reaction == HitReaction.High ? BasicMove.HitStandingHigh : BasicMove.HitStandingLow, speedScale: scale);
                StunLeft = Q32.Ratio(hit.HitStunFrames, cfg.StepRate) * scale;
                SubState = FighterSubState.Stunned;
                break;
            case HitReaction.KnockDown:
                MoveSet.PlayBasic(BasicMove.FallDownDefault, speedScale: scale);
                KnockDown(wasHighHit || hit.Reaction == HitReaction.High ? BasicMove.StandUpFromStandingHighHit : BasicMove.StandUpDefault);
                break;
            case HitReaction.Launch:
                MoveSet.PlayBasic(BasicMove.HitAir, speedScale: scale);
                juggled = true;
                groundBounced = false;
                State = FighterState.Air;
                SubState = FighterSubState.Stunned;
                StunLeft = Q32.Ratio(hit.HitStunFrames, cfg.StepRate) * scale;
                Physics.Launch(hit.QLaunchForce);
                break;
        }
    }

    private void KnockDown(BasicMove standUp)
    {
        State = FighterState.Down;
        SubState = FighterSubState.Stunned;
        StunLeft = Q32.Zero;
        standingUp = false;
        downLeft = World!.Config.KnockDownSeconds;
        standUpMove = standUp;
    }

    /// <summary>Called by physics when a stunned fighter is driven into a stage boundary hard enough.</summary>
    internal void WallBounce(bool inAir)
    {
        MoveSet.PlayBasic(inAir ? BasicMove.AirWallBounce : BasicMove.StandingWallBounce, speedScale: Extension.ScaleAttack);
        if (!inAir) bounceLeft = World!.Config.FixedStep * 12 * Extension.ScaleAttack;
    }

    /// <summary>Called by physics when the fighter lands, with its downward speed at the touch.</summary>
    internal void Landed(Q32 verticalSpeed)
    {
        var cfg = World!.Config;
        if (!juggled)
        {
            if (State == FighterState.Air) State = FighterState.Stand;
            return;
        }
        if (!groundBounced && -verticalSpeed >= cfg.WallBounceMinForce && !Dead)
        {
            groundBounced = true;
            MoveSet.PlayBasic(BasicMove.GroundBounce, speedScale: Extension.ScaleAttack);
            Physics.Launch(-verticalSpeed / 2);
            return;
        }
        juggled = false;
        if (groundBounced)
        {
            World.GameHost.CameraShake(FightWorld.ShakeSeconds, FightWorld.GroundShakeScale);
            MoveSet.PlayBasic(BasicMove.FallDownFromGroundBounce);
            KnockDown(BasicMove.StandUpFromGroundBounce);
        }
        else
        {
            MoveSet.PlayBasic(BasicMove.FallDownFromAirJuggle);
            KnockDown(BasicMove.StandUpFromAirJuggle);
        }
        if (Dead) SubState = FighterSubState.Resting;
    }

    internal void SetLifeDirect(Q32 value) => life = value;
}
