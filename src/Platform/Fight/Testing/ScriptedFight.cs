namespace Platform.Fight;

/// <summary>
/// A fixed script for two fighters: walk in, attack in turns, block now and then. It decides only from the fight's
/// state and the step count, so two runs of it are the same fight; tests and the step benchmark both play it.
/// </summary>
public sealed class ScriptedFight
{
    private static readonly Q32 Reach = Q32.FromDecimal(1.3m);
    private static readonly Q32 LowLife = Q32.FromInt(200);
    private static readonly Q32 Refill = Q32.FromInt(-1000);
    private readonly FightWorld world;
    private readonly MoveRun[][] runs;
    private readonly bool keepAlive;

    /// <param name="keepAlive">Refill a fighter's life when it runs low, so the fight goes on for as long as it is stepped.</param>
    public ScriptedFight(FightWorld world, bool keepAlive = false)
    {
        this.world = world;
        this.keepAlive = keepAlive;
        runs = new[] { Runs(world.Player(1)!), Runs(world.Player(2)!) };
    }

    private static MoveRun[] Runs(Fighter f) =>
        f.Definition.Moves.Where(m => m.Projectiles.Count == 0).Select(m => new MoveRun(m)).ToArray();

    /// <summary>Called once per package step, before it.</summary>
    public void Act()
    {
        long step = world.StepCount;
        for (int p = 1; p <= 2; p++)
        {
            var f = world.Player(p)!;
            if (keepAlive && f.Life < LowLife) f.Damage(Refill, false);
            if (f.Dead || f.CurrentMove is not null || f.State != FighterState.Stand || f.Stunned) continue;
            var gap = Q32.Abs(f.Opponent!.Position.X - f.Position.X);
            f.Blocking = p == 2 && step % 240 < 40;
            f.ArmBlock(f.Blocking);
            if (gap > Reach) f.Physics.Walk(Q32.One);
            else if ((step + p * 7) % 23 == 0)
            {
                f.Physics.Walk(Q32.Zero);
                var set = runs[p - 1];
                var run = set[(int)((step / 23 + p) % set.Length)];
                run.Restart();
                f.StartMove(run);
            }
            else if (step % 97 == 0) f.Physics.Walk(-Q32.One);
        }
    }

    /// <summary>A hash of the world's and every fighter's fixed-point state.</summary>
    public static long Hash(FightWorld world)
    {
        long h = 1469598103934665603L;
        void Mix(long v) => h = unchecked((h ^ v) * 1099511628211L);
        Mix(world.StepCount);
        Mix((long)world.Phase);
        Mix(world.Time.Raw);
        foreach (var f in world.Fighters)
        {
            Mix(f.Position.X.Raw);
            Mix(f.Position.Y.Raw);
            Mix(f.Physics.Force.X.Raw);
            Mix(f.Physics.Force.Y.Raw);
            Mix(f.Life.Raw);
            Mix(f.StunLeft.Raw);
            Mix((long)f.State);
            Mix((long)f.SubState);
            Mix((long)f.BasicMove);
            Mix(f.CurrentMove?.CurrentFrame ?? -1);
            Mix(f.Dead ? 1 : 0);
        }
        return h;
    }
}
