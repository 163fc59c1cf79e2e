using Platform.Engine;

namespace Platform.Services;

/// <summary>Tweens of a world sprite's tint; the sprite's node owns them.</summary>
public static class SpriteTweens
{
    public static ValueTween<Colour> ColourTo(this SpriteDraw sprite, Colour end, float seconds) =>
        Tweens.Make(sprite.Node, sprite, "Colour", () => sprite.Colour, c => sprite.Colour = c, end, seconds, ValueMixes.Colour);

    /// <summary>The tint's alpha; the rest of the tint is left as it is.</summary>
    public static ValueTween<float> FadeTo(this SpriteDraw sprite, float alpha, float seconds) =>
        Tweens.Make(sprite.Node, sprite, "Fade", () => sprite.Colour.A, a => sprite.Colour = sprite.Colour.WithAlpha(a), alpha, seconds, ValueMixes.Float);
}
