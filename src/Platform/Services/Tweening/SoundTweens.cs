using Platform.Engine;

namespace Platform.Services;

/// <summary>Tweens of a sound source; the source's node owns them.</summary>
public static class SoundTweens
{
    /// <summary>
    /// The volume (kept in [0, 1] by the source). Like every tween it follows the time scale unless put
    /// <c>OnRealClock()</c>; sound itself plays on in a paused game, so a fade meant to finish during a pause needs that.
    /// </summary>
    public static ValueTween<float> FadeTo(this SoundSource source, float volume, float seconds) =>
        Tweens.Make(source.Node, source, "Fade", () => source.Volume, v => source.Volume = v, volume, seconds, ValueMixes.Float);
}
