using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// A tomb fighter's card: portrait, name, attributes, stars, the health bar (red while under three quarters) and the
/// knocked-out look with its mark.
/// </summary>
public class TombCard : Script
{
    public const int StarCount = 7;

    /// <summary>The bar is green from this share of the maximum.</summary>
    public const float GreenFrom = 0.75f;

    public UiLabel? textName;

    public UiPicture? avt;

    /// <summary>The attribute icons, each inside a frame that is shown or hidden.</summary>
    public UiPicture? attribute1, attribute2;

    /// <summary>The health bar; its first child is the fill.</summary>
    public Node? hp;

    /// <summary>One child per star.</summary>
    public Node? stars;

    public UiPicture? ko;

    public MaterialState? gray_ui_mat;

    private static readonly Colour Red = new(1f, 0f, 0f, 1f), Green = new(0f, 1f, 0f, 1f);

    /// <summary>The character's portrait, its name when asked, its attributes and its stars.</summary>
    public void SetInfo(DataCharacter.CharacterData data, bool showName)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A card emptied before shows its portrait, first attribute and stars again.
        if (avt is not null) avt.Node.Active = true;
        if (attribute1?.Node.Parent is { } frame1) frame1.Active = true;
        if (stars is not null) stars.Active = true;
        if (textName is not null && showName) textName.Text = data.Name;
        if (avt is not null) avt.Sprite = data.SpriteProfile;
        if (attribute1 is not null) attribute1.Sprite = data.Attribute1?.spriteProfile;
        var second = data.Attribute2;
        if (attribute2?.Node.Parent is { } frame) frame.Active = second is not null;
        if (attribute2 is not null && second is not null) attribute2.Sprite = second.spriteProfile;
        if (stars is not null)
            for (int i = 0; i < stars.ChildCount; i++) stars.Child(i).Active = i < data.Star;
    }

    /// <summary>Star i shows while i is below the record's star.</summary>
    public void UpdateUIStar(FighterInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (stars is null) return;
        for (int i = 0; i < stars.ChildCount; i++) stars.Child(i).Active = i < data.star;
    }

    /// <summary>The record's own attributes: the first's icon when set, the second's frame only when it has a set second.</summary>
    public void UpdateUIAttribute(FighterInfo data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var attributes = data.attributes ?? [];
        if (attributes.Length > 0 && attributes[0] is { } first && attribute1 is not null) attribute1.Sprite = first.spriteProfile;
        var second = attributes.Length >= 2 ? attributes[1] : null;
        if (attribute2?.Node.Parent is { } frame) frame.Active = second is not null;
        if (second is not null && attribute2 is not null) attribute2.Sprite = second.spriteProfile;
    }

    /// <summary>Nothing shown: portrait, both attribute frames, stars, bar and mark hidden.</summary>
    public void SetStateEmpty()
    {
        if (avt is not null) avt.Node.Active = false;
        if (attribute1?.Node.Parent is { } frame1) frame1.Active = false;
        if (attribute2?.Node.Parent is { } frame2) frame2.Active = false;
        if (stars is not null) stars.Active = false;
        if (hp is not null) hp.Active = false;
        if (ko is not null) ko.Node.Active = false;
    }

    /// <summary>The bar at <paramref name="percent"/> of the maximum.</summary>
    public void UpdateUIHP(float percent)
    {
        if (hp is null) return;
        hp.Active = true;
        if (Fill() is not { } fill) return;
        fill.Fill = percent;
        fill.Colour = percent < GreenFrom ? Red : Green;
    }

    /// <summary>The bar climbs by <paramref name="percent"/> (to at most full) over half a second while it blinks five times.</summary>
    public void ShowEffectIncHp(float percent)
    {
        if (Fill() is not { } fill) return;
        float end = Math.Min(1f, fill.Fill + percent);
        Tweens.Value(fill, fill.Fill, end, 0.5f, value =>
        {
            if (!fill.Live) return;
            fill.Fill = value;
            if (value > GreenFrom) fill.Colour = fill.Colour with { R = 0f, G = 1f, B = 0f };
        });
        Tweens.To(fill, () => fill.Colour.A, a => fill.Colour = fill.Colour with { A = a }, 0f, 0.068f, "Fade")
            .Repeat(10, RepeatMode.PingPong)
            .Finished(() =>
            {
                if (fill.Live) fill.Colour = fill.Colour with { A = 1f };
            });
    }

    public void SetStateNormal()
    {
        Tint(null);
        if (ko is not null) ko.Node.Active = false;
        if (hp is not null) hp.Active = true;
    }

    public void SetStateKO()
    {
        Tint(gray_ui_mat);
        if (ko is not null) ko.Node.Active = true;
        if (hp is not null) hp.Active = false;
    }

    /// <summary>The knocked-out look with its mark white and transparent, for <see cref="KOEffect"/> to reveal.</summary>
    public void SetStateKOWithEff()
    {
        SetStateKO();
        if (ko is not null) ko.Colour = new Colour(1f, 1f, 1f, 0f);
    }

    /// <summary>The mark turns opaque over a second while it swells to one and a half and back.</summary>
    public void KOEffect()
    {
        if (ko is null) return;
        var mark = ko;
        mark.ColourTo(new Colour(1f, 1f, 1f, 1f), 1f);
        mark.Node.ScaleTo(1.5f, 0.8f).Repeat(2, RepeatMode.PingPong);
    }

    private UiPicture? Fill() => hp is { ChildCount: > 0 } ? hp.Child(0).Script<UiPicture>() : null;

    /// <summary>The portrait, the stars and both attribute icons take the material (none: their own).</summary>
    private void Tint(MaterialState? material)
    {
        if (avt is not null) avt.Material = material;
        if (attribute1 is not null) attribute1.Material = material;
        if (attribute2 is not null) attribute2.Material = material;
        if (stars is null) return;
        foreach (var star in stars.ScriptsBelow<UiPicture>(includeInactive: true)) star.Material = material;
    }

    /// <summary>
    /// A card on the node; everything it shows sits in its first child "Body", which the result panels' reveals fade in.
    /// </summary>
    public static TombCard Build(Node node)
    {
        var card = node.AddScript<TombCard>();
        var body = Area(node, "Body", 0f, 0f, 1f, 1f).Node;
        body.AddScript<UiGroup>();
        card.avt = Picture(body, "Avatar", 0.05f, 0.25f, 0.95f, 0.95f);
        card.textName = Label(body, "Name", 0f, 0.85f, 1f, 1f);
        card.attribute1 = Picture(Area(body, "Attribute1", 0f, 0.8f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.attribute2 = Picture(Area(body, "Attribute2", 0.2f, 0.8f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.stars = Area(body, "Stars", 0.05f, 0.18f, 0.95f, 0.25f).Node;
        for (int i = 0; i < StarCount; i++)
        {
            float x0 = i / (float)StarCount;
            Picture(card.stars, "Star" + Num.Text(i + 1), x0, 0f, x0 + 1f / StarCount, 1f);
        }
        card.hp = Area(body, "Hp", 0.05f, 0.02f, 0.95f, 0.16f).Node;
        Picture(card.hp, "Fill", 0f, 0f, 1f, 1f).Kind = UiPictureKind.Filled;
        card.ko = Picture(body, "KO", 0.2f, 0.35f, 0.8f, 0.75f);
        card.ko.Node.Active = false;
        card.gray_ui_mat = new MaterialState { Name = "GrayUI" };
        return card;
    }
}
