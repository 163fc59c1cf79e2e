using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Tweens of interface widgets. The widget's node owns them, so stopping the node's tweens stops these too; they also
/// stop, without callbacks, when the widget or its node is destroyed.
/// </summary>
public static class UiTweens
{
    /// <summary>The anchored position (x and y).</summary>
    public static ValueTween<Vector2> AnchorMoveTo(this UiRect rect, Vector2 end, float seconds) =>
        Tweens.Make(rect.Node, rect, "AnchorMove", () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, seconds, ValueMixes.Vector2);

    public static ValueTween<float> AnchorMoveXTo(this UiRect rect, float x, float seconds) =>
        Tweens.Make(rect.Node, rect, "AnchorMoveX", () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, seconds, ValueMixes.Float);

    public static ValueTween<float> AnchorMoveYTo(this UiRect rect, float y, float seconds) =>
        Tweens.Make(rect.Node, rect, "AnchorMoveY", () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, seconds, ValueMixes.Float);

    /// <summary>Shakes the anchored position about its start (as <see cref="NodeTweens.ShakePosition(Node, float, Vector3, int, float, bool, bool, bool)"/>).</summary>
    public static Tween ShakeAnchor(this UiRect rect, float seconds, Vector2 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool fullRandom = false) =>
        Tweens.Shake(rect.Node, rect, "ShakeAnchor",
            () => { var p = rect.AnchoredPosition; return new Vector3(p.X, p.Y, 0f); },
            v => rect.AnchoredPosition = new Vector2(v.X, v.Y),
            seconds, new Vector3(strength.X, strength.Y, 0f), vibrato, randomness, snapping, fadeOut, fullRandom);

    public static Tween ShakeAnchor(this UiRect rect, float seconds, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true, bool fullRandom = false) =>
        rect.ShakeAnchor(seconds, new Vector2(strength), vibrato, randomness, snapping, fadeOut, fullRandom);

    /// <summary>The alpha of a picture or label; its colour is left as it is.</summary>
    public static ValueTween<float> FadeTo(this UiGraphic graphic, float alpha, float seconds) =>
        Tweens.Make(graphic.Node, graphic, "Fade", () => graphic.Colour.A, a => graphic.Colour = graphic.Colour.WithAlpha(a), alpha, seconds, ValueMixes.Float);

    /// <summary>The colour of a picture or label, alpha included.</summary>
    public static ValueTween<Colour> ColourTo(this UiGraphic graphic, Colour end, float seconds) =>
        Tweens.Make(graphic.Node, graphic, "Colour", () => graphic.Colour, c => graphic.Colour = c, end, seconds, ValueMixes.Colour);

    /// <summary>The filled part of a picture.</summary>
    public static ValueTween<float> FillTo(this UiPicture picture, float fill, float seconds) =>
        Tweens.Make(picture.Node, picture, "Fill", () => picture.Fill, f => picture.Fill = f, fill, seconds, ValueMixes.Float);

    /// <summary>The alpha of a group (and so of everything below it).</summary>
    public static ValueTween<float> FadeTo(this UiGroup group, float alpha, float seconds) =>
        Tweens.Make(group.Node, group, "Fade", () => group.Alpha, a => group.Alpha = a, alpha, seconds, ValueMixes.Float);
}
