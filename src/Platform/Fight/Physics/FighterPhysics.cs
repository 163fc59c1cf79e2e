using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A fighter's force integrator: x horizontal, y vertical, in units per second, all in fixed point. Suspended
/// physics neither moves nor integrates.
/// </summary>
public sealed class FighterPhysics : Script
{
    public Fighter Fighter { get; internal set; } = null!;

    public QVec3 Force
    {
        get => force;
        set
        {
            if (Recording) Note("SetForce", value.X.ToString(), value.Y.ToString());
            force = value;
        }
    }

    private QVec3 force;

    // Call sites test this first, so a fight that records nothing builds no argument lists in its steps.
    private bool Recording => Fighter is { World.RecordCalls: true };

    private void Note(string operation, params ReadOnlySpan<object?> args) => Fighter.World!.NoteFighter(Fighter, operation, args);

    public bool Suspended { get; internal set; }

    /// <summary>Taking off (the first frames of a jump).</summary>
    public bool Rising => Fighter.State == FighterState.TakeOff;

    /// <summary>Landing (the last frames of a jump).</summary>
    public bool Touchdown => Fighter.State == FighterState.Landing;

    public bool OnGround => Fighter.Position.Y <= Q32.Zero && !airborne;

    /// <summary>The angular direction, written by the walk methods: the fighter's yaw in degrees.</summary>
    public Q32 TurnDegrees { get; set; }

    /// <summary>The move direction, written by the walk methods.</summary>
    public int Heading { get; set; }

    private bool airborne;

    public bool Airborne => airborne;

    public void ZeroForce(bool x, bool y)
    {
        if (Recording) Note("ZeroForce", x, y);
        force = new QVec3(x ? Q32.Zero : force.X, y ? Q32.Zero : force.Y, force.Z);
    }

    /// <summary>Adds a force with its x multiplied by <paramref name="facing"/> (the attacker's mirror sign).</summary>
    public void Push(QVec3 force, int facing)
    {
        if (Recording) Note("Push", force.X.ToString(), force.Y.ToString(), facing);
        this.force += new QVec3(force.X * facing, force.Y, force.Z);
    }

    public void Suspend()
    {
        if (Recording) Note("Suspend");
        Suspended = true;
    }

    public void Resume()
    {
        if (Recording) Note("Resume");
        Suspended = false;
    }

    /// <summary>Walks at the character's forward speed; also sets the moving sub-state by the axis sign.</summary>
    public void Walk(Q32 axis)
    {
        if (Recording) Note("Walk", axis.ToString());
        if (!MayWalk()) return;
        SetWalkForce(axis, Fighter.ForwardSpeed);
        if (axis < Q32.Zero) Fighter.SubState = FighterSubState.MovingBack;
        else if (axis > Q32.Zero) Fighter.SubState = FighterSubState.MovingForward;
    }

    /// <summary>Walks at a given speed; leaves the sub-state alone.</summary>
    public void WalkAtSpeed(Q32 axis, Q32 speed)
    {
        if (Recording) Note("WalkAtSpeed", axis.ToString(), speed.ToString());
        if (!MayWalk()) return;
        SetWalkForce(axis, speed);
    }

    private bool MayWalk() => Fighter is { Live: true } && OnGround && !Suspended && !Rising && !Touchdown;

    private void SetWalkForce(Q32 axis, Q32 speed)
    {
        TurnDegrees = Fighter.Rotation.Degrees;
        Heading = -1;
        var s = Fighter.MirrorSign >= 1 ? -speed : speed;
        force = force.WithX(axis * s);
    }

    /// <summary>Launches the fighter upward.</summary>
    internal void Launch(Q32 upward)
    {
        this.force = Force.WithY(upward);
        airborne = true;
    }

    /// <summary>One step of integration, clamping and landing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Integrate(Q32 dt)
    {
        if (Suspended) return;
        var world = Fighter.World!;
        var cfg = world.Config;
        var ext = Fighter.Extension;
        var previous = Fighter.Position;
        var force = Force;
        var dx = force.X * dt;
        if (ext.ActiveMove) dx *= ext.ScaleAttack;
        var x = previous.X + dx;
        var y = previous.Y;
        if (airborne)
        {
            y += force.Y * dt;
            force = force.WithY(force.Y - cfg.Gravity * dt);
        }
        else if (force.Y > Q32.Zero)
        {
            airborne = true;
            y += force.Y * dt;
        }
        bool landed = false;
        if (airborne && y <= Q32.Zero && force.Y <= Q32.Zero)
        {
            y = Q32.Zero;
            landed = true;
        }
        // Pushes fade on the ground unless the fighter is walking.
        if (!airborne && Fighter.SubState is not (FighterSubState.MovingForward or FighterSubState.MovingBack or FighterSubState.MovingSideways))
        {
            var drop = cfg.GroundFriction * dt;
            force = force.WithX(force.X > Q32.Zero ? Q32.Max(Q32.Zero, force.X - drop) : Q32.Min(Q32.Zero, force.X + drop));
        }
        var landingSpeed = force.Y;
        if (landed) force = force.WithY(Q32.Zero);
        this.force = force;
        Fighter.Position = new QVec3(x, y, previous.Z);
        ext.SeparateFromRival(previous);

        var stage = cfg.Stage;
        if (stage is not null)
        {
            var px = Fighter.Position.X;
            var clamped = Q32.Clamp(px, stage.LeftBoundary, stage.RightBoundary);
            if (clamped != px)
            {
                Fighter.Position = Fighter.Position.WithX(clamped);
                if (Fighter.SubState == FighterSubState.Stunned && Q32.Abs(Force.X) >= cfg.WallBounceMinForce)
                {
                    this.force = Force.WithX(-Force.X / 2);
                    Fighter.WallBounce(airborne);
                    world.GameHost.CameraShake(FightWorld.ShakeSeconds, FightWorld.WallShakeScale);
                }
                else
                {
                    this.force = Force.WithX(Q32.Zero);
                }
            }
        }
        if (landed)
        {
            airborne = false;
            Fighter.Landed(landingSpeed);
        }
    }

    internal void Reset()
    {
        this.force = QVec3.Zero;
        airborne = false;
        Suspended = false;
    }
}
