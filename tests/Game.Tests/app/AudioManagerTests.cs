/*
 * Checks the sound service: its single surviving instance, stored volumes, the pool of effect
 * sources, delayed effects and the fading music. StartService builds the service from plain nodes
 * and runs one frame so that it has started; settings it should pick up are written before that.
 * Tests then call the service, move the host's time on, and read the sources, the delay slots or
 * the record of calls made on sources. The clip lengths matter, because a source is free again
 * only when its clip has run out.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class AudioManagerTests : IDisposable
{
    private static readonly SoundClip Theme = new() { Name = "theme", Length = 30f };
    private static readonly SoundClip Battle = new() { Name = "battle", Length = 30f };
    private static readonly SoundClip Hit = new() { Name = "hit", Length = 0.5f };
    private static readonly SoundClip Kick = new() { Name = "kick", Length = 0.5f };

    /// <summary>A sound service as its object template builds it: a music source and a pool of effect sources.</summary>
    private static AudioManager MakeService(int poolSize = 3, string name = "AudioManager")
    {
        var root = new Node(name);
        var bgm = new Node("Bgm", root).AddScript<SoundSource>();
        var pool = Enumerable.Range(0, poolSize).Select(i => new Node("Sfx" + Num.Text(i), root).AddScript<SoundSource>()).ToArray();
        var service = root.AddScript<AudioManager>();
        service.bgmSource = bgm;
        service.sfxSources = pool;
        return service;
    }

    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The frame lets the service start, which is when it reads the stored volumes and applies them
    /// to its sources.
    /// </summary>
    private AudioManager StartService(int poolSize = 3)
    {
        var service = MakeService(poolSize);
        game.Host.Step();
        return service;
    }

    /// <summary>
    /// Counts Play calls by node path, so starts of the music are told apart from effects on the
    /// pool's sources.
    /// </summary>
    private int PlaysOf(SoundSource source) =>
        game.Host.Calls.Of(nameof(SoundSource), "Play").Count(r => r.NodePath == source.Node.Path);

    /// <summary>The theme played a second and a half, then stopped, and half a second into its fade-out.</summary>
    private (AudioManager Service, SoundSource Music) MusicFadingOut()
    {
        var service = StartService();
        var music = service.bgmSource!;
        service.PlayBgm(Theme);
        // A second and a half is past the one second fade-in, so the fade-out begins from full
        // volume.
        game.Host.RunFor(1.5);
        service.StopBgm();
        game.Host.RunFor(0.5);
        return (service, music);
    }

    // ---- the service's life ----

    [Fact]
    public void First_copy_wins_and_survives_scene_loads()
    {
        // "Home" has no sound service of its own ("Start" brings one up).
        game.Load("Home");
        var first = StartService();

        // The different name lets the lookup below show that the whole node of the second copy is
        // gone, not just its script.
        var second = MakeService(name: "AudioManager (2)");
        game.Host.Step();

        Assert.Same(first, AudioManager.Instance);
        Assert.False(second.Live);
        Assert.Null(Scenes.FindNode("AudioManager (2)"));
        game.Load("Splash");
        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.Node.Live);
        // Being moved to the kept scene is what carries the service through a scene load.
        Assert.Same(Scenes.Kept, first.Node.Scene);
    }

    [Fact]
    public void Fresh_install_starts_both_volumes_at_half_and_stores_them()
    {

        var service = StartService();

        Assert.Equal(0.5f, service.BgmVolume);
        Assert.Equal(0.5f, service.SfxVolume);
        // With -1 as the fallback, a half that was only assumed and never stored would fail here.
        Assert.Equal(0.5f, game.Settings.ReadFloat("bgm_volume1", -1f));
        Assert.Equal(0.5f, game.Settings.ReadFloat("sfx_volume1", -1f));
    }

    [Fact]
    public void Stored_volumes_apply_to_the_sources_at_start()
    {
        game.Settings.WriteFloat("bgm_volume1", 0.2f);
        game.Settings.WriteFloat("sfx_volume1", 0.8f);

        var service = StartService();

        Assert.Equal(0.2f, service.bgmSource!.Volume);
        Assert.All(service.sfxSources, s => Assert.Equal(0.8f, s.Volume));
    }

    /// <summary>
    /// Values are held to the range 0 to 1. NaN needs its own row because it compares false with
    /// both bounds, so a simple pair of comparisons would let it through; it has to end as silence.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Setting_a_volume_stores_it_and_applies_it_at_once(float given, float expected)
    {
        var service = StartService();

        service.BgmVolume = given;
        service.SfxVolume = given;

        Assert.Equal(expected, game.Settings.ReadFloat("bgm_volume1", -1f));
        Assert.Equal(expected, game.Settings.ReadFloat("sfx_volume1", -1f));
        Assert.Equal(expected, service.bgmSource!.Volume);
        Assert.All(service.sfxSources, s => Assert.Equal(expected, s.Volume));
    }

    // ---- effects ----

    [Fact]
    public void Effect_takes_the_first_quiet_source_unmuted_at_the_effect_volume()
    {
        var service = StartService();
        service.SfxVolume = 0.7f;
        var pool = service.sfxSources;
        // PlayOnce makes the source sound without setting its clip, as the null clip below
        // confirms. The search for a free source must therefore go by whether it sounds, not by
        // whether it has a clip.
        pool[0].PlayOnce(Kick);
        // Leftover mute and volume on the free source would make the effect silent or faint unless
        // PlaySfx resets them.
        pool[1].Muted = true;
        pool[1].Volume = 0.1f;

        service.PlaySfx(Hit, loop: true);

        Assert.Null(pool[0].Clip);
        Assert.Same(Hit, pool[1].Clip);
        Assert.False(pool[1].Muted);
        Assert.True(pool[1].Looping);
        Assert.Equal(0.7f, pool[1].Volume);
        Assert.True(pool[1].Sounding);
        Assert.False(pool[2].Sounding);
    }

    [Fact]
    public void With_every_effect_source_busy_the_effect_is_dropped_and_the_sources_left_alone()
    {
        var service = StartService(poolSize: 2);
        service.PlaySfx(Kick);
        service.PlaySfx(Kick);
        // Counts calls of any kind on the sources, so a stop or a restart of a busy one would also
        // be noticed.
        int before = game.Host.Calls.Of(nameof(SoundSource)).Count();

        service.PlaySfx(Hit);

        Assert.All(service.sfxSources, s => Assert.Same(Kick, s.Clip));
        Assert.Equal(before, game.Host.Calls.Of(nameof(SoundSource)).Count());
    }

    [Fact]
    public void A_finished_effect_frees_its_source_for_the_next()
    {
        var service = StartService(poolSize: 1);
        service.PlaySfx(Kick);

        // Kick lasts 0.5 seconds, so after 0.6 the only source in the pool is quiet again.
        game.Host.RunFor(0.6);
        service.PlaySfx(Hit);

        Assert.Same(Hit, service.sfxSources[0].Clip);
    }

    [Fact]
    public void Null_clips_are_ignored()
    {
        var service = StartService();

        service.PlaySfx(null);
        // The delayed form must turn null away when called; otherwise it would take up a slot in
        // the delay list.
        service.PlaySfx(null, 0.1f);
        game.Host.Step(10);

        Assert.Empty(service.delayAudioInfos);
        Assert.Empty(game.Host.Calls.Of(nameof(SoundSource)));
    }

    [Fact]
    public void Round_robin_player_cuts_off_the_slot_it_returns_to()
    {
        var service = StartService(poolSize: 2);
        var pool = service.sfxSources;

        // Three sounds go into two sources, so one has to give way. Unlike PlaySfx, which drops an
        // effect when all are busy, this player stops the looping Hit in slot 0 and puts Kick
        // there with looping off.
        service.PlaySfxLoop(Hit);
        service.PlaySfxInternal(Kick, false);
        service.PlaySfxInternal(Kick, false);

        Assert.Same(Kick, pool[0].Clip);
        Assert.False(pool[0].Looping);
        Assert.Same(Kick, pool[1].Clip);
        Assert.Equal(1, game.Host.Calls.Of(nameof(SoundSource), "Stop").Count(r => r.NodePath == pool[0].Node.Path));
    }

    [Fact]
    public void StopSfx_stops_only_the_first_source_playing_the_clip()
    {
        var service = StartService();
        // Two loops of the same clip occupy sources 0 and 1, so stopping by clip has two
        // candidates and must take only the first.
        service.PlaySfxLoop(Hit);
        service.PlaySfxLoop(Hit);

        service.StopSfx(Hit);

        Assert.False(service.sfxSources[0].Sounding);
        Assert.True(service.sfxSources[1].Sounding);
    }

    [Theory]
    [InlineData("in")]
    [InlineData("out")]
    [InlineData("forwards")]
    [InlineData("backwards")]
    public void Fighter_move_sounds_play_their_own_clip(string which)
    {
        var service = StartService();
        service.audioClipGetInBattle = new SoundClip { Name = "in", Length = 1f };
        service.audioClipGetOutBattle = new SoundClip { Name = "out", Length = 1f };
        service.audioClipMoveForwards = new SoundClip { Name = "forwards", Length = 1f };
        service.audioClipMoveBackwards = new SoundClip { Name = "backwards", Length = 1f };

        // The row's text picks the method and is also the name of the clip expected, so a method
        // wired to the wrong clip fails by name.
        Action play = which switch
        {
            "in" => service.PlaySfx_GetInBattle,
            "out" => service.PlaySfx_GetOutBattle,
            "forwards" => service.PlaySfx_MoveForwards,
            _ => service.PlaySfx_MoveBackwards,
        };
        play();

        Assert.Equal(which, service.sfxSources[0].Clip?.Name);
        Assert.False(service.sfxSources[0].Looping);
    }

    // ---- delayed effects ----

    [Fact]
    public void Delayed_effect_with_no_delay_plays_at_the_next_frame_check()
    {
        var service = StartService();

        service.PlaySfx(Hit, 0f);
        // Even a delay of zero goes through the delay list, so nothing sounds until the next frame
        // looks at it.
        Assert.Null(service.sfxSources[0].Clip);
        game.Host.Step();

        Assert.Same(Hit, service.sfxSources[0].Clip);
    }

    [Fact]
    public void Delayed_effect_waits_for_its_fixed_step_time()
    {
        var service = StartService();

        service.PlaySfx(Hit, 0.1f);
        // 0.06 seconds falls short of the 0.1 delay and the second run brings the total to 0.12,
        // just past it.
        game.Host.RunFor(0.06);
        Assert.Null(service.sfxSources[0].Clip);
        game.Host.RunFor(0.06);

        Assert.Same(Hit, service.sfxSources[0].Clip);
    }

    [Fact]
    public void Delayed_effects_stand_still_while_the_game_is_paused()
    {
        var service = StartService();
        service.PlaySfx(Hit, 0.1f);

        GameTime.Scale = 0f;
        // A full second is ten times the delay, so an effect timed by anything other than scaled
        // game time would have played by now.
        game.Host.RunFor(1);
        Assert.Null(service.sfxSources[0].Clip);
        GameTime.Scale = 1f;
        game.Host.RunFor(0.2);

        Assert.Same(Hit, service.sfxSources[0].Clip);
    }

    [Fact]
    public void Played_slots_are_cleared_kept_and_reused()
    {
        var service = StartService();
        // The two delays are far enough apart that one frame plays the first and leaves the second
        // waiting.
        service.PlaySfx(Hit, 0f);
        service.PlaySfx(Kick, 0.5f);
        game.Host.Step();

        Assert.Equal(2, service.delayAudioInfos.Count);
        // A played slot is emptied but stays in the list. A null clip marks it as free for reuse.
        Assert.Null(service.delayAudioInfos[0].audioClip);
        Assert.Equal(0f, service.delayAudioInfos[0].mileStoneTimeToPlay);
        Assert.Same(Kick, service.delayAudioInfos[1].audioClip);

        var late = new SoundClip { Name = "late", Length = 1f };
        service.PlaySfx(late, 0.2f);

        Assert.Equal(2, service.delayAudioInfos.Count);
        // The new effect goes into the emptied slot 0, so the list stays at two instead of growing
        // with each delayed effect.
        Assert.Same(late, service.delayAudioInfos[0].audioClip);
        game.Host.RunFor(1);
        Assert.All(service.delayAudioInfos, d => Assert.Null(d.audioClip));
        Assert.Equal(2, service.delayAudioInfos.Count);
    }

    // ---- music ----

    [Fact]
    public void Music_starts_looped_from_silence_and_fades_to_the_music_volume_times_the_factor_in_one_second()
    {
        var service = StartService();
        service.BgmVolume = 0.8f;
        var music = service.bgmSource!;

        service.PlayBgm(Theme, 0.75f);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.Looping);
        Assert.True(music.Sounding);
        game.Host.RunFor(0.5);
        // Halfway through the fade only the open range is checked, so the test does not depend on
        // the shape of the curve.
        Assert.InRange(music.Volume, 0.01f, 0.59f);
        game.Host.RunFor(0.5);

        // The target is the music volume times the factor: 0.8 * 0.75 = 0.6.
        Assert.Equal(0.6f, music.Volume, 5);
        Assert.Same(Theme, music.Clip);
    }

    [Fact]
    public void Playing_the_music_already_playing_leaves_it_untouched()
    {
        var service = StartService();
        var music = service.bgmSource!;
        service.PlayBgm(Theme);
        // Two seconds carry the music past its fade-in, so a live tween found later could only
        // come from the second call.
        game.Host.RunFor(2);
        float position = music.Position;

        // The factor differs on purpose: if the call were not ignored, the volume would head for
        // 0.5 * 0.1 = 0.05.
        service.PlayBgm(Theme, 0.1f);
        game.Host.Step();

        Assert.Equal(1, PlaysOf(music));
        Assert.Empty(Tweens.Live);
        Assert.Equal(0.5f, music.Volume);
        Assert.True(music.Position > position);
    }

    [Fact]
    public void Stopped_music_fades_out_clears_its_clip_and_the_same_clip_can_start_again()
    {
        var (service, music) = MusicFadingOut();
        Assert.True(music.Sounding);
        Assert.InRange(music.Volume, 0.01f, 0.49f);
        // This completes the one second fade-out that MusicFadingOut left half done. Only at its
        // end does the music stop and lose its clip, and without a clip the same theme counts as
        // new again.
        game.Host.RunFor(0.5);
        Assert.False(music.Sounding);
        Assert.Null(music.Clip);

        service.PlayBgm(Theme);
        Assert.Equal(2, PlaysOf(music));
        Assert.Equal(0f, music.Volume);
        game.Host.RunFor(1);
        Assert.Equal(0.5f, music.Volume, 5);
    }

    [Fact]
    public void During_the_fade_out_the_same_clip_does_not_bring_the_music_back()
    {
        var (service, music) = MusicFadingOut();

        // The source still holds the theme while it fades, so this request is taken for music
        // already playing and is ignored; the fade runs on to silence.
        service.PlayBgm(Theme);
        game.Host.RunFor(0.6);

        Assert.Equal(1, PlaysOf(music));
        Assert.False(music.Sounding);
        Assert.Null(music.Clip);
    }

    [Fact]
    public void Another_clip_during_the_fade_out_cancels_it_and_starts()
    {
        var (service, music) = MusicFadingOut();

        // A different clip must cancel the running fade-out. Left alive, that fade would finish
        // half a second later, stop the new music and clear its clip.
        service.PlayBgm(Battle);
        // Long enough for both the rest of the old fade and the full fade-in of the new clip, so a
        // late stop would be seen.
        game.Host.RunFor(2);

        Assert.Same(Battle, music.Clip);
        Assert.True(music.Sounding);
        Assert.Equal(0.5f, music.Volume, 5);
    }

    [Fact]
    public void StopBgm_with_no_music_playing_keeps_the_clip()
    {
        var service = StartService();
        var music = service.bgmSource!;
        // The clip is set directly and not played, which gives a source that holds music but is
        // quiet.
        music.Clip = Theme;

        service.StopBgm();
        game.Host.RunFor(2);

        Assert.Same(Theme, music.Clip);
        // No call reached any source, so StopBgm gave up at once instead of fading and stopping a
        // silent one.
        Assert.Empty(game.Host.Calls.Of(nameof(SoundSource)));
    }
}
