using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// A story fight from the battle scene to its after-battle screen, played by touch (<see cref="TouchPlayer"/>) and
/// told: both teams as they come in, the fight (<see cref="FightWatch"/>), the looks and abilities on the fighters,
/// the HUD and one pause through it (<see cref="HudWatch"/>), then what the hand did, the fight's state hash, so that
/// a run with the same seed can be checked to play the same fight, and what the round end saved. A fight without a
/// winner after <see cref="StoryTrip.MaxFightFrames"/> frames, or a pause that will not go, gives the session up.
/// </summary>
internal sealed class StoryFight
{
    private readonly Host host;
    private readonly TextWriter output;
    private readonly Steps steps;

    public StoryFight(Host host, TextWriter output, Steps steps)
    {
        this.host = host;
        this.output = output;
        this.steps = steps;
    }

    /// <summary>
    /// Plays the fight, once after every frame the route plays, reading the fight's telling first so that the trip's
    /// lines keep their order with it; <paramref name="now"/> looks at it first in the frame the step is in. Returns the after-battle screen, with
    /// the fight's watches detached.
    /// </summary>
    public ZV3VersusModeAfterBattleScreen Play(bool now)
    {
        FightWatch? watch = null;
        ShowWatch? show = null;
        AbilityWatch? abilityWatch = null;
        HudWatch? hudWatch = null;
        TouchPlayer? player = null;
        FightWorld? fightWorld = null;
        bool hashShown = false;
        int frames = 0;
        ZV3VersusModeAfterBattleScreen? shown = null;
        steps.EachFrame(() =>
        {
            if (GameManager.Instance?.BattleManager is not { } battle || watch is null && !(battle.InitDone && FightWorld.Current is not null))
            {
                steps.Wait("the battle", "both teams to come in");
                return false;
            }
            if (watch is null && FightWorld.Current is { } world)
            {
                steps.Print("teams in: " + Names(battle.Team1) + " vs " + Names(battle.Team2));
                show = new ShowWatch(host, output);
                var telling = FightTelling.For(host, output);
                watch = telling.WatchOf(battle, world);
                abilityWatch = new AbilityWatch(watch, battle, world);
                player = new TouchPlayer(fightUnderWay: world.Phase >= FightPhase.Fighting);
                hudWatch = new HudWatch(steps.Print, world, watch);
                var (looks, abilities, hud, told) = (show, abilityWatch, hudWatch, watch);
                telling.Add(() =>
                {
                    looks.AfterFrame();
                    abilities.AfterFrame();
                    hud.Observe(told.Finished);
                });
                fightWorld = world;
                // The fight has its own, longer bound; the waits after it theirs again.
                steps.Begin("the story fight", "a winner", StoryTrip.MaxFightFrames + StoryTrip.MaxStageFrames);
            }
            if (watch is null || player is null || hudWatch is null) return false;
            // The fight is told every frame, also those a tutorial holds the route in; here first in this frame.
            FightTelling.For(host, output).Observe();
            hudWatch.PlayPause(watch.Finished, player.HandFree);
            if (hudWatch.Failure is { } paused)
            {
                steps.Fail(paused);
                return false;
            }
            if (watch.Finished && !hashShown && fightWorld is { } fought)
            {
                hashShown = true;
                steps.Begin();
                player.Release();
                steps.Print(player.Summary());
                steps.Print("fight state: " + BattleStateHash.Of(battle, fought).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) +
                            " after " + Num.Text(fought.StepCount) + " steps");
                if (hudWatch.Saved is { } saved) steps.Print(saved);
            }
            if (!watch.Finished)
            {
                if (hudWatch.Pausing) return false;
                player.AfterFrame(battle);
                if (++frames >= StoryTrip.MaxFightFrames) steps.Fail("the story fight had no winner after " + Num.Text(StoryTrip.MaxFightFrames) + " frames");
                return false;
            }
            if (FightWorld.Current?.ResultScreen is not ZV3VersusModeAfterBattleScreen { Showing: true } result)
            {
                steps.Wait("the fight's end", "the after-battle screen");
                return false;
            }
            watch.Detach();
            abilityWatch?.Detach();
            show?.Detach();
            hudWatch.Detach();
            shown = result;
            bool won = BattleUIManager.Instance?.winner is { PlayerNumber: 1 };
            steps.Print("after-battle screen: " + (won ? "victory panel" : "defeat panel"));
            return true;
        }, now);
        return shown!;
    }

    private static string Names(List<CharacterController> team) =>
        string.Join(", ", team.Select(c => c.CharacterData?.Name ?? DataCharacter.GetKeyOnName(c.Node.Name)));
}
