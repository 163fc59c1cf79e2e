using Platform.Fight;

namespace Platform.Tests.Fight;

/// <summary>
/// A fixed script for two fighters: walk in, attack in turns, block now and then. It decides only from the fight's
/// state and the step count, so two runs of it are the same fight.
/// </summary>
internal sealed class ScriptedFight
{
    private readonly FightWorld world;
    private readonly MoveRun[][] runs;

    public ScriptedFight(FightWorld world)
    {
        this.world = world;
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
            if (f.Dead || f.CurrentMove is not null || f.State != FighterState.Stand || f.Stunned) continue;
            var rival = f.Opponent!;
            var gap = Q32.Abs(rival.Position.X - f.Position.X);
            f.Blocking = p == 2 && step % 240 < 40;
            f.ArmBlock(f.Blocking);
            if (gap > Q32.FromDecimal(1.3m)) f.Physics.Walk(Q32.One);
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

    /// <summary>A hash of every fighter's fixed-point state.</summary>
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
