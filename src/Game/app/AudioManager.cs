using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's one sound service: a looped music source with 1 s fades and a fixed pool of effect sources. The first
/// copy wins and survives scene loads; the object template authors the sources, the pool size and the clips.
/// </summary>
public sealed class AudioManager : Script
{
    private static readonly RunSlot<AudioManager?> instance = new();

    public const string KEY_BGM_VOLUME = "bgm_volume1";
    public const string KEY_SFX_VOLUME = "sfx_volume1";

    /// <summary>The volume both settings start at on a fresh install.</summary>
    private const float DefaultVolume = 0.5f;

    private const float BgmFadeSeconds = 1f;

    public SoundSource? bgmSource;

    /// <summary>The effect pool; its size is authored in the object template.</summary>
    public SoundSource[] sfxSources = Array.Empty<SoundSource>();

    public SoundClip? clickButton;
    public SoundClip? upgradeCharacter;
    public SoundClip? claim;

    public SoundClip? audioClipGetInBattle;
    public SoundClip? audioClipGetOutBattle;
    public SoundClip? audioClipMoveForwards;
    public SoundClip? audioClipMoveBackwards;

    /// <summary>Next pool slot of the round-robin player.</summary>
    [Stored] private int sfxIndex;

    public List<DelayAudioInfo> delayAudioInfos = new();

    [Stored] private float _bgmVolume;
    [Stored] private float _sfxVolume;

    /// <summary>Looped on the story map while the avatar walks a line between level nodes; stopped with <see cref="StopSfx"/>.</summary>
    public SoundClip? sfxElectricLine;

    /// <summary>The live service, or null before one was created (a service of an earlier run counts as gone).</summary>
    public static AudioManager? Instance => instance.LiveValue();

    public SoundClip? ClickButton => clickButton;

    public SoundClip? UpgradeCharacter => upgradeCharacter;

    public SoundClip? Claim => claim;

    /// <summary>The music volume, 0 to 1; setting it stores it and applies it to the music at once.</summary>
    public float BgmVolume
    {
        get => _bgmVolume;
        set
        {
            _bgmVolume = Volume01(value);
            StoredSettings.WriteFloat(KEY_BGM_VOLUME, _bgmVolume);
            if (bgmSource is not null) bgmSource.Volume = _bgmVolume;
        }
    }

    /// <summary>The effect volume, 0 to 1; setting it stores it and applies it to every effect source.</summary>
    public float SfxVolume
    {
        get => _sfxVolume;
        set
        {
            _sfxVolume = Volume01(value);
            StoredSettings.WriteFloat(KEY_SFX_VOLUME, _sfxVolume);
            foreach (var source in sfxSources)
                if (source is not null) source.Volume = _sfxVolume;
        }
    }

    // A corrupt stored value or a stray slider must not leave the mixer outside its range.
    private static float Volume01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    protected override void OnCreated()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Discard(Node);
            return;
        }
        instance.Value = this;
        // Only root objects can be kept across loads.
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
    }

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        BgmVolume = StoredSettings.ReadFloat(KEY_BGM_VOLUME, DefaultVolume);
        SfxVolume = StoredSettings.ReadFloat(KEY_SFX_VOLUME, DefaultVolume);
        BeginRoutine(PlayDelayedEffects());
    }

    // ---- effects ----------------------------------------------------------------------------------------------------

    /// <summary>
    /// Plays a clip once on the first effect source that is not sounding, unmuted, at the effect volume. With every
    /// source busy the effect is dropped.
    /// </summary>
    public void PlaySfx(SoundClip? clip, bool loop = false)
    {
        if (clip is null) return;
        foreach (var source in sfxSources)
        {
            if (source is null || source.Sounding) continue;
            source.Clip = clip;
            source.Muted = false;
            source.Looping = loop;
            source.Volume = _sfxVolume;
            // A one-shot sounds once whatever the loop flag says.
            source.PlayOnce(clip);
            return;
        }
    }

    /// <summary>Plays a clip once after a delay in seconds of fixed-step time; free slots of the list are reused.</summary>
    public void PlaySfx(SoundClip? clip, float timeDelay)
    {
        if (clip is null) return;
        var info = new DelayAudioInfo { mileStoneTimeToPlay = GameTime.StepNow + timeDelay, audioClip = clip };
        for (int i = 0; i < delayAudioInfos.Count; i++)
        {
            if (delayAudioInfos[i].audioClip is not null) continue;
            delayAudioInfos[i] = info;
            return;
        }
        delayAudioInfos.Add(info);
    }

    public void PlaySfxLoop(SoundClip? clip) => PlaySfxInternal(clip, true);

    /// <summary>Plays on the next pool slot in turn, cutting off whatever that slot was playing.</summary>
    public void PlaySfxInternal(SoundClip? clip, bool loop)
    {
        if (sfxSources.Length == 0) return;
        if (sfxIndex < 0 || sfxIndex >= sfxSources.Length) sfxIndex = 0;
        var source = sfxSources[sfxIndex];
        sfxIndex = (sfxIndex + 1) % sfxSources.Length;
        if (source is null) return;
        if (source.Sounding) source.Stop();
        source.Clip = clip;
        source.Looping = loop;
        source.Play();
    }

    /// <summary>Stops the first sounding effect source that holds this clip; only one.</summary>
    public void StopSfx(SoundClip? clip)
    {
        foreach (var source in sfxSources)
        {
            if (source is null || !ReferenceEquals(source.Clip, clip) || !source.Sounding) continue;
            source.Stop();
            return;
        }
    }

    public void PlaySfx_GetInBattle() => PlaySfx(audioClipGetInBattle, false);

    public void PlaySfx_GetOutBattle() => PlaySfx(audioClipGetOutBattle, false);

    public void PlaySfx_MoveForwards() => PlaySfx(audioClipMoveForwards, false);

    public void PlaySfx_MoveBackwards() => PlaySfx(audioClipMoveBackwards, false);

    // ---- music ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// Switches the music: the clip starts looped from silence and fades to the music volume × the factor over 1 s.
    /// Nothing happens when the clip is already the music source's clip (also while it fades out).
    /// </summary>
    public void PlayBgm(SoundClip? clip, float volumeFactor)
    {
        if (bgmSource is null || ReferenceEquals(bgmSource.Clip, clip)) return;
        StopBgmFades();
        bgmSource.Clip = clip;
        bgmSource.Looping = true;
        bgmSource.Volume = 0f;
        bgmSource.Play();
        bgmSource.FadeTo(_bgmVolume * volumeFactor, BgmFadeSeconds).Tag(bgmSource);
    }

    public void PlayBgm(SoundClip? clip) => PlayBgm(clip, 1f);

    /// <summary>Fades playing music out over 1 s, then clears the clip so the same clip can start again later.</summary>
    public void StopBgm()
    {
        var source = bgmSource;
        if (source is null || !source.Sounding) return;
        StopBgmFades();
        source.FadeTo(0f, BgmFadeSeconds).Tag(source).Finished(() =>
        {
            source.Stop();
            source.Clip = null;
        });
    }

    // A fade-in still running would fight the next fade over the volume.
    private void StopBgmFades()
    {
        if (bgmSource is not null) Tweens.StopAllTagged(bgmSource);
    }

    // ---- delayed effects ----------------------------------------------------------------------------------------------

    private IEnumerator PlayDelayedEffects()
    {
        while (true)
        {
            float now = GameTime.StepNow;
            for (int i = 0; i < delayAudioInfos.Count; i++)
            {
                var info = delayAudioInfos[i];
                if (info.audioClip is null || now < info.mileStoneTimeToPlay) continue;
                // The slot is freed first so an effect queued from the play below can reuse it.
                delayAudioInfos[i] = default;
                PlaySfx(info.audioClip, false);
            }
            yield return null;
        }
    }

    /// <summary>A delayed effect: the fixed-step time at which it plays, and its clip (none marks a free slot).</summary>
    [Record]
    public struct DelayAudioInfo
    {
        public float mileStoneTimeToPlay;
        public SoundClip? audioClip;
    }
}
