/*
 * Tests when the crowd cheers or groans: on a fall, at the round end and on a combo finisher.
 * Tests on the hook rig first call Crowd, which names two short clips and makes sure an audio
 * service exists, then Played, which remembers where the host's call log stands. They then act on
 * the fight and compare the clip names logged since. The order matters, because Played ignores
 * whatever was logged before it. The last test reads the shipped scene's clips instead and plays
 * nothing.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The crowd of the battle scene, heard through what the effect sources played.</summary>
public sealed class ArenaSoundTests
{
    /// <summary>
    /// Gives the scene's crowd script the two clip names that Played filters on, so renaming a clip
    /// here empties the results there.
    /// </summary>
    private static ArenaSoundHelper Crowd(HookRig rig)
    {
        var crowd = Scenes.Active.Roots.Select(r => r.Script<ArenaSoundHelper>()).First(c => c is not null)!;
        crowd.crowdHappy = new SoundClip { Name = "Cheer", Length = 0.1f };
        crowd.crowdSad = new SoundClip { Name = "Groan", Length = 0.1f };
        // The fight rig boots straight to "Home", past the start scene that makes the sound service.
        if (AudioManager.Instance is null)
        {
            var node = new Node("Audio");
            var sources = Enumerable.Range(0, 4).Select(i => new Node("Sfx" + Num.Text(i), node).AddScript<SoundSource>()).ToArray();
            node.AddScript<AudioManager>().sfxSources = sources;
        }
        rig.Host.Step();
        return crowd;
    }

    /// <summary>The crowd clips played from now on, in order.</summary>
    private static Func<string[]> Played(HookRig rig)
    {
        int from = rig.Host.Calls.Records.Count;
        // The filter runs anew on each call of the returned function, so one test can read the log
        // before and after an action.
        return () => rig.Host.Calls.Records.Skip(from)
            .Where(r => r.Kind == nameof(SoundSource) && r.Operation == "PlayOnce" && r.Args[0] is "Cheer" or "Groan")
            .Select(r => (string)r.Args[0]!).ToArray();
    }

    [Theory]
    [InlineData(BasicMove.FallDownDefault, 2, "Cheer")]
    [InlineData(BasicMove.FallDownFromGroundBounce, 2, "Cheer")]
    [InlineData(BasicMove.FallDownFromAirJuggle, 1, "Groan")]
    [InlineData(BasicMove.HitStandingHigh, 2, null)]
    [InlineData(BasicMove.StandUpDefault, 1, null)]
    public void A_fighter_falling_down_cheers_or_groans_the_crowd_by_its_side(BasicMove move, int player, string? clip)
    {
        using var rig = new HookRig();
        Crowd(rig);
        var played = Played(rig);

        rig.World.RaiseBasicMove(move, player == 1 ? rig.F1 : rig.F2);

        Assert.Equal(clip is null ? [] : [clip], played());
    }

    [Theory]
    [InlineData(2, "Cheer")]
    [InlineData(1, "Groan")]
    public void The_round_end_cheers_player_1s_win_and_groans_player_2s(int losingTeam, string clip)
    {
        using var rig = new HookRig();
        Crowd(rig);
        var played = Played(rig);

        // Life is set straight to zero, so the round closes only as steps run; 300 steps bound the
        // wait.
        foreach (var member in losingTeam == 1 ? rig.Battle.Team1 : rig.Battle.Team2) member.ControlsScript!.Life = Q32.Zero;
        rig.Host.RunUntil(() => ZV3BattleTracker.Instance is { IsInRound: false }, 300);

        Assert.Contains(clip, played());
        Assert.DoesNotContain(clip == "Cheer" ? "Groan" : "Cheer", played());
    }

    private static void LandLastAttack(CharacterController fighter)
    {
        // The flag is set by hand, so a finisher lands without playing the combo up to it.
        var executor = fighter.CharacterExcuteScript!;
        executor.isLastAttack = true;
        executor.OnHit(null);
    }

    [Fact]
    public void A_combo_finisher_cheers_for_player_1_and_groans_for_player_2()
    {
        using var rig = new HookRig();
        Crowd(rig);
        var played = Played(rig);

        LandLastAttack(rig.P1);
        LandLastAttack(rig.P2);

        Assert.Equal(["Cheer", "Groan"], played());
    }

    [Fact]
    public void After_a_swap_the_new_fighters_finisher_cheers_and_the_old_ones_no_longer_does()
    {
        using var rig = HookRig.WithBenches();
        Crowd(rig);
        // The reference is taken before the swap, since rig.P1 gives the incoming fighter
        // afterwards.
        var first = rig.P1;
        Assert.True(first.CharacterExcuteScript!.ControlGetOutBattle(1));
        rig.Host.RunUntil(() => CharacterExcuteScript.characterGetOutTeam1 is null, 100);
        // Recording starts once the swap is over, so a clip played during it would not count.
        var played = Played(rig);

        LandLastAttack(first);
        Assert.Empty(played());
        LandLastAttack(rig.P1);

        Assert.Equal(["Cheer"], played());
    }

    [Fact]
    public void The_shipped_battle_scene_holds_both_crowd_clips()
    {
        using var rig = new ShippedBattleRig();
        var crowd = Scenes.Active.Roots.Select(r => r.Script<ArenaSoundHelper>()).First(c => c is not null)!;

        Assert.Equal("CrowdHappy", crowd.crowdHappy?.Name);
        Assert.Equal("CrowdSad", crowd.crowdSad?.Name);
    }
}
