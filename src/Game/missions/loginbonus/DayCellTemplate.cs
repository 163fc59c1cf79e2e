/*
 * Builds the node trees of the login-bonus pieces in code and stores the nodes the scripts need in
 * their public fields. DayCell and ChestCell later switch looks by turning those nodes on and off,
 * so the parts tied to a state start inactive here. In both cells one content node must stay the
 * first child, because the entrance animation and the day cell's button lookup go through child 0.
 * The two reward effects share a frame: Overlay makes the root and its backdrop, the builder adds
 * its own parts, and Finish adds the OK button and hides the whole tree.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The login-bonus screen's repeated pieces: a day cell, a chest cell and the two reward effects.</summary>
internal static class DayCellTemplate
{
    /// <summary>A day cell: its button holding the icon (with a hidden character card), the day, the quantity on its backing and the looks.</summary>
    public static DayCell Build(Node parent, string name, float x, float y, float size = 110f)
    {
        // The box is 20 taller than wide, so the default size of 110 gives 110 by 130, the same as
        // the chest effect's flying item and landing point.
        var node = UiPlacement.Box(name, parent, x, y, size, size + 20f);
        var cell = node.AddScript<DayCell>();
        // Must be the cell's only direct child or at least its first: DayCell.Button reads the
        // button from child 0, and CellEntrance fades and slides child 0.
        var content = UiRect.NewNode("Button", node);
        content.Script<UiRect>()!.Stretch();
        // CellEntrance fades the cell through this group; without it the fade is skipped.
        content.AddScript<UiGroup>();
        content.AddScript<UiPicture>().HitTarget = true;
        content.AddScript<ZV3TouchButtonWithEffect>().PressedFirstTimeDelay = 0f;
        // At the default size the icon box is 77 by 77. DayCell.FitIcon later shrinks one side to
        // the sprite's proportions.
        var icon = UiPlacement.Box("Icon", content, 0f, 10f, size * 0.7f, size * 0.7f);
        cell.icon = icon.AddScript<UiPicture>();
        Card(icon).Active = false;
        cell.textDay = PopupTexts.Label(UiPlacement.Box("Day", content, 0f, size * 0.5f, size, 24f), "Text");
        // The width of 60 is only a start value: DayCell.BackingFits resizes the label's parent to
        // ten per character plus five, so "x50" gives 35, while the height stays 24.
        var backing = UiPlacement.Box("QuantityBack", content, 0f, -size * 0.45f, 60f, 24f);
        cell.textQuantity = PopupTexts.Label(backing, "Quantity");
        cell.receivedSymbol = Received(content);
        cell.effectLight = Hidden(content, "Light");
        cell.particleStar = Hidden(content, "Stars");
        cell.particleStar.AddScript<UiParticles>();
        cell.effectGlow = Hidden(content, "Glow");
        // DayCell.SetAllImageGray puts this material on the pictures below the cell, hidden ones
        // included, and SetDefault takes it off again.
        cell.matGray = new MaterialState { Name = "UI_Grey" };
        return cell;
    }

    /// <summary>A chest cell: closed and open chest, its name, the claim button and the looks.</summary>
    public static ChestCell BuildChest(Node parent, string name, float x, float y, bool gems)
    {
        var node = UiPlacement.Box(name, parent, x, y, 150f, 220f);
        var cell = node.AddScript<ChestCell>();
        var content = UiRect.NewNode("Content", node);
        content.Script<UiRect>()!.Stretch();
        content.AddScript<UiGroup>();
        var icon = UiPlacement.Box("Icon", content, 0f, 20f, 120f, 120f);
        cell.icon = icon.AddScript<UiPicture>();
        cell.iconAnimation = icon.AddScript<ClipPlayer>();
        // Loops until ChestCell halts it; the halt also resets the icon's rotation, so a shake cut
        // off midway leaves no tilt.
        cell.iconAnimation.Register(new AnimClip { Name = "Shake", Length = 0.5f, Loop = true });
        // Same place and size as the closed icon, so opening the chest swaps the two pictures
        // without a shift.
        cell.iconOpen = UiPlacement.Box("IconOpen", content, 0f, 20f, 120f, 120f).AddScript<UiPicture>();
        cell.iconOpen.Node.Active = false;
        cell.textName = PopupTexts.Label(UiPlacement.Box("Name", content, 0f, 95f, 150f, 24f), "Text");
        cell.receivedSymbol = Received(content);
        cell.effectLight = Hidden(content, "Light");
        cell.particleStar = Hidden(content, "Stars");
        cell.particleStar.AddScript<UiParticles>();
        var claim = Button(content, "ButtonClaim", 0f, -80f, 120f, 44f);
        PopupTexts.Caption(PopupTexts.Label(claim.Node, "Text"), "online_gift_claim", "Claim");
        cell.btnClaim = claim;
        claim.Node.Active = false;
        // Only records the flag on the cell; the tree is the same with or without gems.
        cell.showEffectGem = gems;
        return cell;
    }

    /// <summary>The flying reward over the whole screen: backdrop, item with its icon and card decorations, text, OK.</summary>
    public static EffectReward BuildEffectReward(Node parent)
    {
        var (node, effect) = Overlay<EffectReward>(parent);
        var item = UiPlacement.Box("Item", node, 0f, 0f, 160f, 160f);
        effect.item = item;
        item.AddScript<UiParticles>();
        effect.bgIcon = Hidden(item, "BgIcon");
        effect.icon = UiPlacement.Box("Icon", item, 0f, 0f, 132f, 100f).AddScript<UiPicture>();
        effect.frameIcon = Hidden(item, "FrameIcon");
        effect.frameFront = Hidden(item, "FrameFront");
        effect.star = Hidden(item, "Star");
        effect.attribute = Hidden(item, "Attribute");
        // A bare 10 by 10 node with no picture, so it gives the effect a position and shows
        // nothing.
        effect.p3 = UiPlacement.Box("P3", node, 0f, 40f, 10f, 10f);
        effect.textItem = PopupTexts.Label(UiPlacement.Box("TextItem", node, 0f, -110f, 700f, 40f), "Text");
        effect.textItem.Node.Active = false;
        return Finish(node, effect);
    }

    /// <summary>The chest's flying rewards: backdrop, the flying-item template, the landing-point template, OK.</summary>
    public static EffectRewardChest BuildEffectRewardChest(Node parent)
    {
        var (node, effect) = Overlay<EffectRewardChest>(parent);
        var items = UiRect.NewNode("Items", node);
        items.Script<UiRect>()!.Stretch();
        var template = UiPlacement.Box("Item", items, 0f, 0f, 110f, 130f);
        UiPlacement.Box("Icon", template, 0f, 10f, 100f, 100f).AddScript<UiPicture>();
        UiPlacement.Box("Text", template, 0f, -55f, 110f, 24f).AddScript<UiLabel>();
        template.AddScript<UiParticles>();
        // The template stays inactive and has no field of its own; the effect reaches it through
        // containerItems.
        template.Active = false;
        effect.containerItems = items;
        var points = UiPlacement.Box("Points", node, 0f, 40f, 700f, 140f);
        points.AddScript<UiHorizontalLayout>();
        UiPlacement.Box("Point", points, 0f, 0f, 110f, 130f);
        effect.points = points;
        return Finish(node, effect);
    }

    /// <summary>The character card a reward icon holds: "Icon", five "Stars", "Atrribute/A1" and "Atrribute/A2".</summary>
    public static Node Card(Node parent)
    {
        var card = UiRect.NewNode("Card", parent);
        card.Script<UiRect>()!.Stretch();
        UiPlacement.Box("Icon", card, 0f, 0f, 80f, 80f).AddScript<UiPicture>();
        var stars = UiPlacement.Box("Stars", card, 0f, -40f, 100f, 16f);
        // The centres run -40, -20, 0, 20, 40, so the five stars are centred on the row with gaps
        // of 4 between them.
        for (int i = 0; i < 5; i++) UiPlacement.Box("Star" + Num.Text(i), stars, -40f + i * 20f, 0f, 16f, 16f).AddScript<UiPicture>();
        var attributes = UiPlacement.Box("Atrribute", card, 40f, 40f, 40f, 20f);
        UiPlacement.Box("A1", attributes, -10f, 0f, 20f, 20f).AddScript<UiPicture>();
        UiPlacement.Box("A2", attributes, 10f, 0f, 20f, 20f).AddScript<UiPicture>();
        return card;
    }

    /// <summary>A press button acting on its first press, with no handler yet.</summary>
    public static ZV3TouchButtonWithEffect Button(Node parent, string name, float x, float y, float width, float height)
    {
        var node = UiPlacement.Box(name, parent, x, y, width, height);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        return button;
    }

    /// <summary>
    /// Registers two clips: the default plays when a claim happens, and ClaimedClip is started by
    /// name for a day or chest that is already claimed. Both cell scripts activate the node before
    /// starting a clip.
    /// </summary>
    private static ClipPlayer Received(Node content)
    {
        var symbol = UiPlacement.Box("Received", content, 0f, 0f, 80f, 80f);
        symbol.AddScript<UiPicture>();
        var clips = symbol.AddScript<ClipPlayer>();
        clips.Register(new AnimClip { Name = "Received", Length = 0.5f });
        clips.Register(new AnimClip { Name = DayCell.ClaimedClip, Length = 0.1f });
        clips.DefaultClip = "Received";
        symbol.Active = false;
        return clips;
    }

    /// <summary>
    /// Stretches over its parent with a picture but no sprite set, and stays off until a script
    /// activates it.
    /// </summary>
    private static Node Hidden(Node parent, string name)
    {
        var node = UiRect.NewNode(name, parent);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>();
        node.Active = false;
        return node;
    }

    /// <summary>A full-screen effect over everything: its fade group, its script and its backdrop.</summary>
    private static (Node Node, T Effect) Overlay<T>(Node parent) where T : RewardEffectBase, new()
    {
        var node = UiRect.NewNode(typeof(T).Name, parent);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiGroup>();
        var effect = node.AddScript<T>();
        // Added before the builder's own parts, which makes it the overlay's first child.
        Backdrop(node);
        return (node, effect);
    }

    /// <summary>The effect's OK (hidden until the effect shows it), and the effect itself hidden.</summary>
    private static T Finish<T>(Node node, T effect) where T : RewardEffectBase
    {
        // The handler is bound by name on the effect; nameof keeps that name in step if the method
        // is renamed.
        var (ok, caption) = PopupTexts.Button(UiPlacement.Box("OkHolder", node, 0f, -200f, 180f, 60f), "ButtonOK", effect, nameof(RewardEffectBase.ClickOK));
        ok.Node.Script<UiRect>()!.Stretch();
        caption.Text = "OK";
        effect.btnOK = ok;
        // Switched off separately from the overlay, so activating the effect alone does not bring
        // up OK.
        ok.Node.Active = false;
        node.Active = false;
        return effect;
    }

    private static void Backdrop(Node effect)
    {
        var backdrop = UiRect.NewNode("Backdrop", effect);
        backdrop.Script<UiRect>()!.Stretch();
        var picture = backdrop.AddScript<UiPicture>();
        picture.HitTarget = true;
        // Alpha 0 makes the backdrop start invisible, though it is still a hit target over the
        // full area.
        picture.Colour = new Colour(0f, 0f, 0f, 0f);
    }
}
