using Platform.Engine;

namespace Platform.Services;

/// <summary>Finds what on a node has an alpha to fade, for the alpha kind of <see cref="TweenPlayer"/>.</summary>
internal static class FadeTargets
{
    /// <summary>A group first (it fades everything below it), then a picture or label, then a world sprite.</summary>
    public static bool Find(Node node, out EngineObject target, out Func<float> get, out Action<float> set)
    {
        var group = node.Script<UiGroup>();
        if (group is not null)
        {
            target = group;
            get = () => group.Alpha;
            set = a => group.Alpha = a;
            return true;
        }
        var graphic = node.Script<UiGraphic>();
        if (graphic is not null)
        {
            target = graphic;
            get = () => graphic.Colour.A;
            set = a => graphic.Colour = graphic.Colour.WithAlpha(a);
            return true;
        }
        var sprite = node.Script<SpriteDraw>();
        if (sprite is not null)
        {
            target = sprite;
            get = () => sprite.Colour.A;
            set = a => sprite.Colour = sprite.Colour.WithAlpha(a);
            return true;
        }
        target = node;
        get = static () => 0f;
        set = static _ => { };
        return false;
    }
}
