using System.Runtime.CompilerServices;

namespace Platform.Fight;

/// <summary>
/// Strike resolution of one fight world: a strike that connected is blocked or lands, damage goes through the
/// fighter's damage rules, the defender reacts and the event is raised. It also keeps each player's running combo
/// and tests a projectile's strike box against its target.
/// </summary>
internal sealed class StrikeResolver
{
    private readonly FightWorld world;
    private readonly int[] combo = new int[2];

    public StrikeResolver(FightWorld world) => this.world = world;

    /// <summary>The running combo of a side (0 for player 1, 1 for player 2).</summary>
    public int Combo(int side) => combo[side];

    public void SetCombo(int side, int count) => combo[side] = count;

    public void Reset() => combo[0] = combo[1] = 0;

    /// <summary>
    /// Tests a flying projectile's strike box against its owner's rival. On contact the projectile is spent and
    /// the strike is dodged or resolved.
    /// </summary>
    public void StrikeWithProjectile(Projectile p)
    {
        var defender = p.Owner.Opponent;
        if (defender is not { Dead: false, Live: true }) return;
        var s = p.Definition.StrikeBox;
        var left = p.Facing > 0 ? p.Position.X + s.QX : p.Position.X - s.QX - s.QWidth;
        var bottom = p.Position.Y + s.QY;
        var box = defender.BodyBoxes.FirstOverlap(left, left + s.QWidth, bottom, bottom + s.QHeight);
        if (box is null) return;
        p.Spent = true;
        if (defender.Extension.Executor.TryDodge()) p.Owner.Extension.OnHitCancelled(false);
        else Resolve(p.Owner, defender, p.Move, p.Definition.Hit, box);
    }

    /// <summary>
    /// A strike connected: on a blocking defender the game's block damage (a parry when the defender's window is
    /// open), else the defender's cannot-be-hit flags, then the hit's damage and reaction; then the event.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Resolve(Fighter attacker, Fighter defender, MoveRun run, HitDef hit, BodyBox box)
    {
        var dExt = defender.Extension;
        if (defender.BlocksAgainst(attacker))
        {
            var blockDamage = dExt.BlockDamageOnRival; // The game's damage for a blocked strike
            var blockNoKill = dExt.CannotDie;
            bool parry = defender.ParryWindow > Q32.Zero; // A block within the parry window is a parry
            defender.ApplyDamage(blockDamage, blockNoKill); // Through the damage rules
            world.Events.RaiseBlocked(box, run, hit, attacker, defender);
            defender.ReactToBlock(hit, parry);
            return;
        }
        var aExt = attacker.Extension;
        // Not blocked: first the defender's cannot-be-hit flags, strongest first.
        if (dExt.HitCancelByExecutor)
        {
            aExt.OnHitCancelled(dExt.HitCancelByAbility);
            return;
        }
        if (dExt.HitCancelByAbility)
        {
            aExt.OnHitCancelled(true);
            return;
        }
        if (dExt.HitCancelByDistance) return;
        // A hit on a rival still reeling from the last one carries the combo on.
        int side = attacker.PlayerNumber - 1;
        if (side is 0 or 1) combo[side] = defender.Stunned || defender.State == FighterState.Down ? combo[side] + 1 : 1;
        // Then the hit's damage through the damage rules; a lethal one marks the defender dead unless the game delays it.
        bool noKill = dExt.CannotDie || hit.NoKill;
        var damage = aExt.HitDamage;
        bool delayDead = dExt.DelayDead;
        bool lethal = defender.ApplyDamage(damage, noKill);
        if (lethal && !delayDead) defender.Dead = true;
        // Then the reaction: a frozen defender keeps its pose.
        if (!dExt.Executor.Frozen)
        {
            if (defender.Dead) defender.Die();
            else defender.ReactToHit(hit);
        }
        if (hit.HasHitConfirmFollowUp) aExt.HitConfirmCount = 1;
        // No combo alert here: the game's combo tracker raises the one alert of each hit.
        world.Events.RaiseStruck(box, run, hit, attacker, defender);
    }
}
