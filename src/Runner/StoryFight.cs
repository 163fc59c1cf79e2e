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
/// winner after <see cref="StoryTrip.MaxFightFrames"/> frames, or a pause that waits out the step runner's bound,
/// gives the session up.
/// </summary>
internal sealed class StoryFight
{
    private readonly Host host;
    private readonly TextWriter output;
    private readonly Steps steps;

    private readonly string? cannotStart;

    /// <param name="cannotStart">Why the fight's teams may never come in, named in the wait for them; null for no reason seen.</param>
    public StoryFight(Host host, TextWriter output, Steps steps, string? cannotStart = null)
    {
        this.host = host;
        this.output = output;
        this.steps = steps;
        this.cannotStart = cannotStart;
    }

    /// <summary>
    /// Plays the fight, once after every frame the route plays, reading the fight's telling first so that the trip's
    /// lines keep their order with it; <paramref name="now"/> looks at it first in the frame the step is in. Once
    /// during the fight the player pauses it (<see cref="HudWatch.Pause"/>). Returns the after-battle screen, with the
    /// fight's watches detached.
    /// </summary>
    public ZV3VersusModeAfterBattleScreen Play(bool now)
    {
        FightWatch? watch = null;
        ShowWatch? show = null;
        AbilityWatch? abilityWatch = null;
        HudWatch? hudWatch = null;
        TouchPlayer? player = null;
        FightWorld? fightWorld = null;
        BattleManager? fighting = null;
        steps.EachFrame(() =>
        {
            if (GameManager.Instance?.BattleManager is not { } battle || !(battle.InitDone && FightWorld.Current is not null))
            {
                steps.Wait("the battle", cannotStart is null ? "both teams to come in" : "both teams to come in (" + cannotStart + ")");
                return false;
            }
            var world = FightWorld.Current!;
            steps.Print("teams in: " + Names(battle.Team1) + " vs " + Names(battle.Team2));
            show = new ShowWatch(host, output);
            var telling = FightTelling.For(host, output);
            watch = telling.WatchOf(battle, world);
            abilityWatch = new AbilityWatch(watch, battle, world);
            player = new TouchPlayer(steps.Player, fightUnderWay: world.Phase >= FightPhase.Fighting);
            hudWatch = new HudWatch(steps.Print, world, watch);
            var (looks, abilities, hud, told) = (show, abilityWatch, hudWatch, watch);
            telling.Add(() =>
            {
                looks.AfterFrame();
                abilities.AfterFrame();
                hud.Observe(told.Finished);
            });
            fightWorld = world;
            fighting = battle;
            return true;
        }, now);

        ZV3VersusModeAfterBattleScreen? shown = null;
        steps.As("the story fight", () => shown = Fight(watch!, hudWatch!, player!, fighting!, fightWorld!));
        abilityWatch?.Detach();
        show?.Detach();
        steps.Print("after-battle screen: " + (VictoryShown(shown!) ? "victory panel" : "defeat panel"));
        return shown!;
    }

    /// <summary>
    /// The fight from both teams' coming in to the after-battle screen: the touch player's part each frame, the pause
    /// once, and what the round end saved; the fight's and the HUD's watches detached at the end.
    /// </summary>
    private ZV3VersusModeAfterBattleScreen Fight(FightWatch watch, HudWatch hudWatch, TouchPlayer player, BattleManager battle, FightWorld world)
    {
        // The fight has its own, longer bound; the waits after it theirs again.
        const int bound = StoryTrip.MaxFightFrames + Zorvane3D.Runner.Steps.Bound;
        steps.Begin("the story fight", "a winner", bound);
        int frames = 0;
        int beforePause = 0;
        bool paused = false;
        Node? pauseButton = null;
        while (true)
        {
            steps.EachFrame(() =>
            {
                // The fight is told every frame, also those a tutorial holds the route in; here first in this frame.
                Tell();
                if (watch.Finished) return true;
                // Once the fight has gone on a while, with the finger off the screen, the player pauses it.
                if (!paused && ++beforePause >= HudWatch.PauseAfterFrames && player.HandFree &&
                    (pauseButton = steps.Pressable(ZV3BattleGUI.Instance?.Node, HudWatch.PauseButtonName, out _)) is not null)
                    return true;
                player.AfterFrame(battle);
                if (++frames >= StoryTrip.MaxFightFrames) steps.Fail("the story fight had no winner after " + Num.Text(StoryTrip.MaxFightFrames) + " frames");
                return false;
            }, now: true);
            if (watch.Finished) break;
            paused = true;
            hudWatch.Pause(steps, pauseButton!, Tell);
            steps.Begin("the story fight", "a winner", bound);
        }

        steps.Begin();
        player.Release();
        steps.Print(player.Summary());
        steps.Print("fight state: " + BattleStateHash.Of(battle, world).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) +
                    " after " + Num.Text(world.StepCount) + " steps");
        if (hudWatch.Saved is { } saved) steps.Print(saved);

        ZV3VersusModeAfterBattleScreen? shown = null;
        steps.EachFrame(() =>
        {
            Tell();
            if (FightWorld.Current?.ResultScreen is not ZV3VersusModeAfterBattleScreen { Showing: true } result)
            {
                steps.Wait("the fight's end", "the after-battle screen");
                return false;
            }
            shown = result;
            return true;
        }, now: true);
        watch.Detach();
        hudWatch.Detach();
        return shown!;
    }

    /// <summary>The after-battle screen shows a victory panel, of whichever mode: the player's side has won.</summary>
    internal static bool VictoryShown(ZV3VersusModeAfterBattleScreen result) =>
        result.winningUI is { Node.ActiveInTree: true } || result.winningUIHunter is { ActiveInTree: true } || result.winningUITomb is { ActiveInTree: true };

    /// <summary>The fight's telling of the frame just played, once a frame.</summary>
    private void Tell() => FightTelling.For(host, output).Observe();

    private static string Names(List<CharacterController> team) =>
        string.Join(", ", team.Select(c => c.CharacterData?.Name ?? DataCharacter.GetKeyOnName(c.Node.Name)));
}
