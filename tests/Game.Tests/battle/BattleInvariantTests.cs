/*
 * Plays whole battles and checks rules that hold from step to step, not single outcomes. Play
 * builds a rig from a seed, enters the fight and attaches a Watcher before its step loop. The
 * Watcher gathers from two sides: world events count hits, alerts and K.O.s, and AfterStep
 * compares each fighter with its state one step earlier. Breaches are collected as text in Broken
 * rather than asserted, so a run goes on to its end and reports them together.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// What every whole battle keeps to, over several seeds of a shipped three-against-three fight with the computer on
/// both sides: a K.O.'d fighter stays down and gets nothing more, a benched fighter takes no control status, each hit
/// raises one combo alert, and a seed replays to the same state.
/// </summary>
public sealed class BattleInvariantTests
{
    private sealed class Watcher
    {
        public readonly List<string> Broken = new();
        public readonly Dictionary<Fighter, int> KnockOuts = new();
        public int Hits;
        public int ComboAlerts;
        private readonly Dictionary<CharacterController, (float Energy, int Statuses)> downState = new();
        private readonly Dictionary<CharacterController, float> benchedStatusEnd = new();

        public void Attach(FightWorld world)
        {
            world.Events.LifeChanged += (fighter, before, after) =>
            {
                if (before.Raw <= 0 && after > before) Broken.Add(fighter.Definition.Name + "'s life rose after its K.O.");
                // Counts only the crossing from above zero, so further damage to a fighter already
                // down adds nothing.
                if (before.Raw > 0 && after.Raw <= 0) KnockOuts[fighter] = KnockOuts.GetValueOrDefault(fighter) + 1;
            };
            world.Events.Struck += (_, _, _, _, _) => Hits++;
            world.Events.AlertShown += (text, _) => { if (text == world.Config.Texts.Combo) ComboAlerts++; };
        }

        /// <summary>After each step: the K.O.'d gain no energy and no status, the benched take no control status.</summary>
        public void AfterStep(BattleManager battle, int step)
        {
            foreach (var member in battle.Team1.Concat(battle.Team2))
            {
                if (member.CharacterDataSystem is not { } stats) continue;
                int statuses = member.AbilityController?.statuses.Values.Sum(static list => list.Count(static s => s.Enable.Value)) ?? 0;
                if (stats.IsKnockedOut)
                {
                    // The first step seen down only stores a baseline. Later steps compare with
                    // the step before, not with the K.O.: energy of 40, 30, then 35 is a breach.
                    if (downState.TryGetValue(member, out var down))
                    {
                        if (stats.currentEPS > down.Energy) Broken.Add(Name(member) + " gained energy after its K.O. at step " + step);
                        if (statuses > down.Statuses) Broken.Add(Name(member) + " took a status after its K.O. at step " + step);
                    }
                    downState[member] = (stats.currentEPS, statuses);
                }
                // A control status imposed while the fighter sits on the bench moves its end on.
                bool benched = !ReferenceEquals(member, battle.Player1) && !ReferenceEquals(member, battle.Player2);
                if (!benched || member.CharacterExcuteScript is not { } executor)
                {
                    // On the field the baseline is dropped, so statuses taken there are not blamed
                    // on the next time on the bench.
                    benchedStatusEnd.Remove(member);
                    continue;
                }
                // Only a later end counts: 12 then 13 is a breach, while 12 then 12 is an earlier
                // status running out.
                if (benchedStatusEnd.TryGetValue(member, out float end) && executor.timeEndNegativeStatusAffect > end)
                    Broken.Add(Name(member) + " took " + executor.affectControl + " on the bench at step " + step);
                benchedStatusEnd[member] = executor.timeEndNegativeStatusAffect;
            }
        }

        private static string Name(CharacterController member) => member.CharacterData?.Id ?? member.Node.Name;
    }

    private static (List<long> Hashes, Watcher Watch, int CinematicHits) Play(ulong seed)
    {
        using var rig = new ComputerBattleRig(seed);
        rig.EnterThreeAgainstThree();
        rig.AutoPlay();
        var watch = new Watcher();
        watch.Attach(rig.World);
        var hashes = new List<long>();
        // The bound of 108,000 steps only stops a battle that never decides; the assertion after
        // the loop then fails.
        for (int step = 0; step < 60 * 60 * 30 && !rig.Decided; step++)
        {
            // Each frame lasts exactly one step length, so the hashes line up step by step when
            // two runs are compared.
            rig.Host.RunFrame(rig.Host.Time.StepLength);
            hashes.Add(BattleStateHash.Of(rig.Battle, rig.World));
            watch.AfterStep(rig.Battle, step);
        }
        Assert.True(rig.Decided, "the fight had no result");
        int cinematicHits = rig.Host.Calls.Of(nameof(CinematicController), "onHit").Count();
        return (hashes, watch, cinematicHits);
    }

    [Theory]
    [InlineData(7UL)]
    [InlineData(1001UL)]
    [InlineData(1012UL)]
    public void A_whole_battle_keeps_the_fight_rules(ulong seed)
    {
        var (_, watch, cinematicHits) = Play(seed);

        Assert.Empty(watch.Broken);
        Assert.NotEmpty(watch.KnockOuts);
        Assert.All(watch.KnockOuts, static ko => Assert.Equal(1, ko.Value));
        Assert.True(watch.Hits > 0);
        // Hits of a cinematic are taken from the call log and not from Struck, so both counts are
        // added to match the alerts.
        Assert.Equal(watch.Hits + cinematicHits, watch.ComboAlerts);
    }

    [Fact]
    public void A_seed_replays_to_the_same_state_at_every_step()
    {
        var first = Play(1001).Hashes;
        var again = Play(1001).Hashes;

        // Compares the lists in order and length, so the first differing entry shows the step
        // where two runs part.
        Assert.Equal(first, again);
    }
}
