/*
 * Makes fighter cards from nothing but nodes and scripts, with no character data. Row cuts an area
 * into equal columns and calls Build on each; Build equips the node, adds the child parts and
 * stores them in the card's fields. PreFightBoard.BuildTemplate calls Row once per side, and the
 * board fills the cards later through SetInfo and ShowCarriedHealth. Positions are fractions of
 * the parent, with y counted from the bottom.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class PreFightCard
{
    public const int StarCount = 6;

    /// <summary>
    /// A card on the node: a press button over the whole card, the portrait with its placeholder, the two attribute
    /// holders, the stars, the health bar with its prediction and full-health text, the knocked-out mark, the badges
    /// and the support target's effect.
    /// </summary>
    public static PreFightCard Build(Node node)
    {
        // PreFightBoard later looks up this group to blank an empty team slot and this button to
        // bind the tap, so both must sit on the card's own node.
        node.ScriptOrAdd<UiGroup>();
        node.ScriptOrAdd<UiPicture>().HitTarget = true;
        node.ScriptOrAdd<UiButton>();
        var card = node.AddScript<PreFightCard>();
        card.effectActive = EffectShowHide.none;
        card.effectDisable = EffectShowHide.none;
        card.avt = Picture(node, "Avatar", 0.05f, 0.25f, 0.95f, 0.95f);
        var placeholder = Area(card.avt.Node, "Placeholder", 0f, 0f, 1f, 1f).Node;
        placeholder.AddScript<SkeletonView>();
        placeholder.Active = false;
        card.textName = Label(node, "Name", 0f, 0.85f, 1f, 1f);
        card.textName.Node.Active = false;
        card.attribute1 = Picture(Area(node, "Attribute1", 0f, 0.8f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.attribute2 = Picture(Area(node, "Attribute2", 0.2f, 0.8f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.stars = Area(node, "Stars", 0.05f, 0.18f, 0.95f, 0.25f).Node;
        for (int k = 0; k < StarCount; k++)
        {
            // The cast keeps the division from truncating to 0: star index 3 starts at 3 / 6 = 0.5
            // and is named Star4.
            float x0 = k / (float)StarCount;
            Picture(card.stars, "Star" + Num.Text(k + 1), x0, 0f, x0 + 1f / StarCount, 1f);
        }
        var hpHolder = Area(node, "HpHolder", 0.05f, 0.02f, 0.95f, 0.16f).Node;
        card.hp = Area(hpHolder, "Hp", 0f, 0f, 1f, 1f).Node;
        card.hpFillPredict = Picture(card.hp, "FillPredict", 0f, 0f, 1f, 1f);
        card.hpFillPredict.Kind = UiPictureKind.Filled;
        // Starts empty, so no predicted health shows until a value is set.
        card.hpFillPredict.Fill = 0f;
        card.hpFill = Picture(card.hp, "Fill", 0f, 0f, 1f, 1f);
        card.hpFill.Kind = UiPictureKind.Filled;
        // With y from 1 to 2 the text sits one bar height above the bar, outside its parent's
        // area.
        card.hpMaxPredict = Label(card.hp, "MaxPredict", 0f, 1f, 1f, 2f, "MAX");
        // Fade and rise are separate players on one node; equal durations let them end together,
        // and neither plays until started.
        var fade = card.hpMaxPredict.Node.AddScript<TweenPlayer>();
        fade.Kind = TweenPlayerKind.Alpha;
        fade.From = Vector3.Zero;
        fade.To = Vector3.One;
        fade.Duration = 0.3f;
        fade.PlayOnStart = false;
        var move = card.hpMaxPredict.Node.AddScript<TweenPlayer>();
        move.Kind = TweenPlayerKind.Position;
        move.From = Vector3.Zero;
        move.To = new Vector3(0f, 20f, 0f);
        move.Duration = 0.3f;
        move.PlayOnStart = false;
        card.hpMaxPredict.Node.Active = false;
        card.ko = Picture(node, "KO", 0.2f, 0.35f, 0.8f, 0.75f).Node;
        card.ko.Active = false;
        // Shares its rectangle with the weaker badge, so showing both would overlap them.
        card.strongerImg = Picture(node, "Stronger", 0.75f, 0.8f, 1f, 1f).Node;
        card.strongerImg.Active = false;
        card.weakerImg = Picture(node, "Weaker", 0.75f, 0.8f, 1f, 1f).Node;
        card.weakerImg.Active = false;
        card.chosenSupportTag = Area(node, "ChosenSupportTag", 0f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        card.chosenSupportTag.Node.Active = false;
        card.gray_ui_mat = new MaterialState { Name = "GrayUI" };
        return card;
    }

    /// <summary>A row of <paramref name="count"/> cards side by side under a new area.</summary>
    public static PreFightCard[] Row(Node parent, string name, string cardName, int count, float x0, float y0, float x1, float y1)
    {
        var row = Area(parent, name, x0, y0, x1, y1).Node;
        var cards = new PreFightCard[count];
        for (int i = 0; i < count; i++)
        {
            // With 5 cards, card 1 starts at 0.2 and spans 0.21 to 0.39, leaving 0.02 between
            // neighbours.
            float left = i / (float)count;
            var node = Area(row, cardName + Num.Text(i), left + 0.01f, 0f, left + 1f / count - 0.01f, 1f).Node;
            cards[i] = Build(node);
        }
        return cards;
    }
}
