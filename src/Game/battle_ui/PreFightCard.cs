using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One fighter card of the pre-fight board, of the support panel and of the stage panel's team row: portrait,
/// attributes, stars, the health bar with its predicted fill, the knocked-out look and the attribute badges against an
/// opponent. The card keeps the health it was last given, which the support panel reads as its target's health.
/// </summary>
public partial class PreFightCard : UIObject
{
    /// <summary>What one attribute pairing adds to the attack bonus, in either direction.</summary>
    public const float PairingBonus = 0.3f;

    /// <summary>The fill at which the health gain effect turns the bar green.</summary>
    public const float GreenFrom = 0.75f;

    public UiLabel? textName;

    /// <summary>The portrait; its first child, when there is one, is the skeletal placeholder of an empty card.</summary>
    public UiPicture? avt;

    /// <summary>The attribute icons; each sits inside a holder that is shown or hidden.</summary>
    public UiPicture? attribute1, attribute2;

    public Node? hp;

    public UiPicture? hpFill, hpFillPredict;

    /// <summary>The full-health text of the prediction, with its fade and move tweens.</summary>
    public UiLabel? hpMaxPredict;

    /// <summary>The effect that marks the support panel's target.</summary>
    public UiParticles? chosenSupportTag;

    /// <summary>The star icons are this node's children.</summary>
    public Node? stars;

    public Node? ko;

    public MaterialState? gray_ui_mat;

    public Node? strongerImg, weakerImg;

    public float CurrentHP { get; private set; }

    public float MaxHP { get; private set; }

    public DataCharacter.CharacterData? CharacterData { get; private set; }

    /// <summary>Wounded but standing: a heal can do something.</summary>
    public bool IsValidToHeal => CurrentHP > 0f && CurrentHP < MaxHP;

    public bool IsValidToRevive => CurrentHP <= 0f;

    /// <summary>Fills the card with a character; the name only when asked.</summary>
    public void SetInfo(DataCharacter.CharacterData data, bool showName)
    {
        ArgumentNullException.ThrowIfNull(data);
        CharacterData = data;
        SetShown(avt?.Node, true);
        SetShown(attribute1?.Node.Parent, true);
        SetShown(stars, true);
        SetShown(hp?.Parent, true);
        if (textName is not null)
        {
            textName.Node.Active = showName;
            if (showName) textName.Text = data.Name;
        }
        if (avt is not null)
        {
            avt.Enabled = true;
            avt.Sprite = data.SpriteProfile;
            if (Placeholder() is { } placeholder)
            {
                placeholder.Active = false;
                if (placeholder.Script<SkeletonView>() is { } skeleton)
                {
                    for (int track = 0; track < SkeletonView.TrackCount; track++) skeleton.Empty(track);
                    skeleton.RestPose();
                }
            }
        }
        if (attribute1 is not null) attribute1.Sprite = data.Attribute1?.spriteProfile;
        var second = data.Attribute2;
        SetShown(attribute2?.Node.Parent, second is not null);
        if (attribute2 is not null && second is not null) attribute2.Sprite = second.spriteProfile;
        if (stars is not null)
            for (int k = 0; k < stars.ChildCount; k++) stars.Child(k).Active = k < data.Star;
    }

    /// <summary>The health bar at the given health; the knocked-out look goes.</summary>
    public void UpdateUIHP(float curHp, float maxHp)
    {
        CurrentHP = curHp;
        MaxHP = maxHp;
        SetShown(hp, true);
        if (hpFill is not null) hpFill.Fill = maxHp > 0f ? curHp / maxHp : 0f;
        SetShown(ko, false);
        Tint(null);
    }

    /// <summary>Greyed, with the knocked-out mark and no health bar; the health stays as last set.</summary>
    public void SetStateKO()
    {
        Tint(gray_ui_mat);
        SetShown(ko, true);
        SetShown(hp, false);
    }

    /// <summary>A slot without a member: nothing but the portrait's looping placeholder.</summary>
    public void SetEmptyState()
    {
        SetShown(hp?.Parent, false);
        SetShown(attribute1?.Node.Parent, false);
        SetShown(attribute2?.Node.Parent, false);
        SetShown(stars, false);
        if (avt is not null)
        {
            avt.Sprite = null;
            avt.Enabled = false;
        }
        SetShown(ko, false);
        if (Placeholder() is { } placeholder)
        {
            placeholder.Active = true;
            placeholder.Script<SkeletonView>()?.Play(0, "effect", true);
        }
    }

    /// <summary>The predicted fill after an item; the full-health text replays its tweens once the bar is full.</summary>
    public void PredictFill(float percent)
    {
        if (hpFillPredict is not null) hpFillPredict.Fill = percent;
        if (hpMaxPredict is null) return;
        bool full = percent >= 1f;
        hpMaxPredict.Node.Active = full;
        if (!full) return;
        ComponentTweens.Restart(ComponentTweens.Of(hpMaxPredict.Node, TweenPlayerKind.Alpha));
        ComponentTweens.Restart(ComponentTweens.Of(hpMaxPredict.Node, TweenPlayerKind.Position));
    }

    public void HighLight()
    {
        if (chosenSupportTag is null) return;
        chosenSupportTag.Node.Active = true;
        chosenSupportTag.Restart();
    }

    public void UnHighLight()
    {
        if (chosenSupportTag is not null) chosenSupportTag.Node.Active = false;
    }

    /// <summary>The advantage or disadvantage badge of this card's character against an opponent.</summary>
    public void Compare(DataCharacter.CharacterData? opCharacterData)
    {
        float bonus = CharacterData is { } own && opCharacterData is not null ? CountBonusAttack(own, opCharacterData) : 0f;
        SetShown(strongerImg, bonus > 0f);
        SetShown(weakerImg, bonus < 0f);
    }

    public float CountBonusAttack(DataCharacter.CharacterData dataChar1, DataCharacter.CharacterData dataChar2) =>
        BonusAttack(dataChar1, dataChar2);

    /// <summary>
    /// The attack bonus of A against B: each pairing of an attribute of A with one of B adds 0.3 when A's counters
    /// B's and takes 0.3 when it is weak against it, in the order (A1, B1), (A2, B1), (A1, B2), (A2, B2). A without a
    /// first attribute has no bonus.
    /// </summary>
    public static float BonusAttack(DataCharacter.CharacterData dataChar1, DataCharacter.CharacterData dataChar2)
    {
        ArgumentNullException.ThrowIfNull(dataChar1);
        ArgumentNullException.ThrowIfNull(dataChar2);
        var a1 = dataChar1.Attribute1;
        if (a1 is null) return 0f;
        var a2 = dataChar1.Attribute2;
        var b1 = dataChar2.Attribute1;
        var b2 = dataChar2.Attribute2;
        float bonus = 0f;
        bonus += Pairing(a1, b1);
        bonus += Pairing(a2, b1);
        bonus += Pairing(a1, b2);
        bonus += Pairing(a2, b2);
        return bonus;
    }

    private static float Pairing(AttributeInfo? mine, AttributeInfo? theirs)
    {
        if (mine is null || theirs is null) return 0f;
        return mine.GetCounterType(theirs) switch
        {
            AttributeInfo.CounterType.SuperEffective => PairingBonus,
            AttributeInfo.CounterType.Weakness => -PairingBonus,
            _ => 0f,
        };
    }

    /// <summary>The health bar's first image climbs by a share over half a second while it blinks, green from 0.75.</summary>
    public void ShowEffectIncHp(float percent)
    {
        if (hp?.ScriptBelow<UiPicture>(includeInactive: true) is not { } bar) return;
        float end = Math.Min(1f, bar.Fill + percent);
        var green = new Colour(0f, 1f, 0f, 1f);
        Tweens.Value(bar, bar.Fill, end, 0.5f, value =>
        {
            if (!bar.Live) return;
            bar.Fill = value;
            if (value > GreenFrom) bar.Colour = green;
        });
        var blink = Tweens.To(bar, () => bar.Colour.A, a => bar.Colour = bar.Colour with { A = a }, 0f, 0.068f, "Fade");
        blink.Repeat(10, RepeatMode.PingPong).Finished(() =>
        {
            if (bar.Live) bar.Colour = bar.Colour with { A = 1f };
        });
    }

    /// <summary>The knocked-out look with its mark white and transparent, ready for <see cref="KOEffect"/>.</summary>
    public void SetStateKOWithEff()
    {
        SetStateKO();
        if (KoImage() is { } image) image.Colour = new Colour(1f, 1f, 1f, 0f);
    }

    /// <summary>The knocked-out mark turns opaque over a second while it swells twice.</summary>
    public void KOEffect()
    {
        if (ko is null) return;
        if (KoImage() is { } image)
            Tweens.To(image, () => image.Colour, c => image.Colour = c, new Colour(1f, 1f, 1f, 1f), 1f, "Colour");
        var mark = ko;
        Tweens.To(mark, () => mark.LocalScale, s => mark.LocalScale = s, new Vector3(1.5f), 0.8f, "Scale")
            .Repeat(2, RepeatMode.PingPong);
    }

    private UiPicture? KoImage() => ko?.Script<UiPicture>() ?? ko?.ScriptBelow<UiPicture>(includeInactive: true);

    private Node? Placeholder() => avt is { Node.ChildCount: > 0 } ? avt.Node.Child(0) : null;

    /// <summary>The portrait, the star icons and both attribute icons take the material (none: their normal one).</summary>
    private void Tint(MaterialState? material)
    {
        if (avt is not null) avt.Material = material;
        if (attribute1 is not null) attribute1.Material = material;
        if (attribute2 is not null) attribute2.Material = material;
        if (stars is null) return;
        foreach (var star in stars.ScriptsBelow<UiPicture>(includeInactive: true)) star.Material = material;
    }

    private static void SetShown(Node? node, bool shown)
    {
        if (node is not null) node.Active = shown;
    }
}
