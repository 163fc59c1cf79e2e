/*
 * Builds the summon result screen in code. BuildTemplate gets the screen script for the root it is
 * given, creates nodes under that root and stores them in the script's fields, which the
 * presentation routines read later. The private builders make the nested or repeated parts and
 * return the node or script the caller has to store. Much of the tree starts inactive or at alpha
 * zero, because the list, phone and card routines reveal it step by step, so a part's starting
 * state matters as much as its place.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using static Kavelin.Zorvane3D.UI.UiPlacement;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

// The result screen's widget tree: title, counters and buttons, the result slots of list mode, the card view with its
// card and shard templates, the info panel, the ally strip, the layer over the phone animation with its templates,
// the white cover, the star effects and the overlay camera of the reveal.
public partial class SummonGachaResult
{
    /// <summary>How many result slots list mode has: the largest list-mode draw, eleven.</summary>
    public const int SlotCount = 11;

    /// <summary>How many cards the ally strip scrolls.</summary>
    public const int StripCardCount = 8;

    /// <summary>
    /// Rows of stars are placed with (i - 2) times a step, which centres exactly five: i runs 0 to
    /// 4 and gives -2, -1, 0, 1, 2. Another count here needs another middle index in the slot, info
    /// panel, strip card and card builders.
    /// </summary>
    public const int MaxStars = 5;

    /// <summary>
    /// Parents are created before their children, and a field is filled as soon as its node exists.
    /// Code that runs before this method has finished can still meet empty fields.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<SummonGachaResult>(root);
        screen.titleTxt = PopupTexts.Label(Box("Title", root, 0f, 470f, 900f, 70f), "Text");

        // Six cells with their gaps take 6 * 220 + 5 * 20 = 1420 of the 1500 width, and a seventh
        // would need 1660. Eleven slots therefore fit in two rows, 2 * 240 + 20 = 500 of the 520
        // height.
        var slots = Box("Items", root, 0f, 60f, 1500f, 520f);
        var grid = slots.AddScript<UiGridLayout>();
        grid.CellSize = new Vector2(220f, 240f);
        grid.Spacing = new Vector2(20f, 20f);
        // The order of listItems is the order of dealing: IEListMode pairs slot i with item i. Its
        // loops stop at the shorter of the two lists, so an item beyond the last slot is neither
        // shown nor counted.
        for (int i = 0; i < SlotCount; i++) screen.listItems.Add(BuildSlot(UiRect.NewNode("Item" + Num.Text(i), slots)));

        screen.itemConvertedContainer = Box("ItemConvertedContainer", root, 0f, -260f, 900f, 80f);
        screen.itemConvertedParent = Box("Items", screen.itemConvertedContainer, 0f, 0f, 900f, 80f);
        screen.itemConvertedPrefab = Box("ItemConverted", screen.itemConvertedParent, 0f, 0f, 80f, 80f);
        // The entry template is switched off on its own as well as through its container, so
        // switching the container on does not show it.
        screen.itemConvertedPrefab.Active = false;
        screen.itemConvertedContainer.Active = false;
        screen.alliesCountTxt = PopupTexts.Label(Box("AlliesCount", root, -400f, -320f, 300f, 50f), "Text");
        screen.itemsCountTxt = PopupTexts.Label(Box("ItemsCount", root, 0f, -320f, 300f, 50f), "Text");
        screen.convertedCountTxt = PopupTexts.Label(Box("ConvertedCount", root, 400f, -320f, 300f, 50f), "Text");

        // The three exit buttons start hidden. ResetScreen hides them again for each presentation,
        // and list mode switches them on or off only after the last slot has opened.
        screen.buttonUpgrageAllies = ExitButton(root, screen, "ButtonUpgradeAllies", nameof(OnUpgradeAllies), "btn_upgrade", "Upgrade", -400f);
        screen.buttonSummon = ExitButton(root, screen, "ButtonSummon", nameof(OnSummon), "btn_summon", "Summon", 0f);
        screen.buttonShop = ExitButton(root, screen, "ButtonShop", nameof(OnShop), "btn_shop", "Shop", 400f);

        // The panel is built at its off-screen position, the same InfoOut that ResetScreen moves
        // it back to, so the first presentation starts like later ones.
        screen.alliesSummonInfo = BuildInfo(Box("AlliesSummonInfo", root, InfoOut.X, InfoOut.Y, 520f, 420f));

        var cameraNode = KeepWorldScale.On(new Node("ResultCamera", root));
        cameraNode.AddScript<ViewCamera>();
        screen.cameraOverlay = cameraNode.AddScript<OverlayCamera>();
        screen.isUseOtherCamera = true;
        cameraNode.Active = false;
        // Both points are children of the camera node, so they keep their local offsets of 12 and
        // 5 along z wherever the camera is placed.
        screen.spawnPosition = new Node("SpawnPosition", cameraNode) { LocalPosition = new Vector3(0f, 0f, 12f) };
        screen.lastPosition = new Node("LastPosition", cameraNode) { LocalPosition = new Vector3(0f, 0f, 5f) };
        screen.summonEffectFourStars = Hidden(KeepWorldScale.On(new Node("SummonEffectFourStars", root)));
        screen.summonEffectFiveStars = Hidden(KeepWorldScale.On(new Node("SummonEffectFiveStars", root)));

        // This node comes back inactive. IECardMode switches it on after the phone, then looks up
        // SummonCardView on this same node to call Show, so the script must stay on it and not on
        // a child.
        screen.summonCardScreen = BuildCardView(UiRect.NewNode("SummonCardScreen", root));

        var strip = UiRect.NewNode("AlliesCardGacha", root);
        strip.Script<UiRect>()!.Stretch();
        // The strip is hidden by alpha, not by switching its node off. The node's active state is
        // set separately: on for card mode, off for list mode without a title.
        strip.AddScript<UiGroup>().Alpha = 0f;
        screen.alliesCardGachaManager = strip.AddScript<AlliesCardGachaManager>();
        for (int i = 0; i < StripCardCount; i++) screen.alliesCardGachaManager.rectTs.Add(BuildStripCard(UiRect.NewNode("Card" + Num.Text(i), strip)));

        var phone = UiRect.NewNode("PhoneStatus", root);
        phone.Script<UiRect>()!.Stretch();
        screen.phoneStatus = phone.AddScript<UiGroup>();
        screen.phoneStatus.Alpha = 0f;
        // The handler name passed here is dropped again by ClearBindings on the next line, so a
        // press does not call Active. OnCreated gives the button its real action, setting
        // skipPhone, which ends the wait in IEPhone.
        var (skip, skipText) = PopupTexts.Button(phone, "ButtonSkip", screen, nameof(Active));
        skip.ButtonPressedFirstTime.ClearBindings();
        Place(skip.Node, 820f, 470f, 200f, 80f);
        PopupTexts.Caption(skipText, "btn_skip", "Skip");
        // The button is a child of the phone layer, so it can show only while that layer is
        // active. IEPhone switches it off when the time runs out unskipped, and ResetScreen
        // switches it on for the next presentation.
        screen.skipButton = skip.Node;
        phone.Active = false;
        // The phone animations stay inactive here. IEPhone hands the type found by PhoneOf and the
        // isX10 flag to ShowAlliesPhone; list mode always passes false for that flag.
        screen.alliesPhone_1to3Star = PhoneTemplate(root, "AlliesPhone_1to3Star");
        screen.alliesPhone_above3Stars = PhoneTemplate(root, "AlliesPhone_above3Stars");
        screen.alliesPhone_x10 = PhoneTemplate(root, "AlliesPhone_x10");
        screen.alliesPhone_x10_4Star = PhoneTemplate(root, "AlliesPhone_x10_4Star");
        screen.alliesPhone_x10_5Star = PhoneTemplate(root, "AlliesPhone_x10_5Star");

        screen.whiteCover = UiRect.NewNode("WhiteCover", root).AddScript<UiPicture>();
        screen.whiteCover.Node.Script<UiRect>()!.Stretch();
        screen.whiteCover.Node.Active = false;
    }

    /// <summary>
    /// Returns the node it was given, so a node can be created, switched off and stored in one
    /// expression.
    /// </summary>
    private static Node Hidden(Node node)
    {
        node.Active = false;
        return node;
    }

    /// <summary>
    /// The skeleton view sits on the returned node itself, stretched over the root, with no child
    /// in between.
    /// </summary>
    private static Node PhoneTemplate(Node root, string name)
    {
        var node = UiRect.NewNode(name, root);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<SkeletonView>();
        return Hidden(node);
    }

    /// <summary>
    /// The button is 300 wide and placed at x, so the callers' steps of 400 leave gaps of 100. The
    /// handler is looked up by name on the screen, which is why callers pass it with nameof.
    /// </summary>
    private static ZV3TouchButtonWithEffect ExitButton(Node root, SummonGachaResult screen, string name, string handler, string key, string english, float x)
    {
        var (button, caption) = PopupTexts.Button(root, name, screen, handler);
        Place(button.Node, x, -430f, 300f, 100f);
        PopupTexts.Caption(caption, key, english);
        button.Node.Active = false;
        return button;
    }

    /// <summary>
    /// A slot is hidden twice, by its inactive node and by alpha zero. IEListMode first activates
    /// as many slots as there are items, then raises the alpha of one slot at a time as it deals,
    /// DealSeconds apart. Dropping the zero alpha would show the undealt slots at once.
    /// </summary>
    private static ItemSummonResult BuildSlot(Node node)
    {
        var slot = node.AddScript<ItemSummonResult>();
        node.AddScript<UiGroup>().Alpha = 0f;
        slot._animator = node.AddScript<AnimGraph>();
        slot.backGround = Picture(node, "BackGround");
        slot.backGroundIcon = Picture(node, "BackGroundIcon");
        slot.icon = Picture(node, "Icon");
        slot.foreGround = Picture(node, "ForeGround");
        slot.itemCount = PopupTexts.Label(Box("Count", node, 0f, -95f, 200f, 40f), "Text");
        slot.starsBG = Box("StarsBG", node, 0f, 95f, 200f, 36f);
        // The star centres lie at -72, -36, 0, 36 and 72. With stars 32 wide the row spans -88 to
        // 88, inside the 200 of its background.
        for (int i = 0; i < MaxStars; i++) slot.stars.Add(Box("Star" + Num.Text(i), slot.starsBG, (i - 2) * 36f, 0f, 32f, 32f));
        slot.attribute1 = Box("Attribute1", node, -80f, 60f, 40f, 40f).AddScript<UiPicture>();
        slot.attribute2 = Box("Attribute2", node, 80f, 60f, 40f, 40f).AddScript<UiPicture>();
        var effects = UiRect.NewNode("Effects", node);
        // The local function puts each effect under the shared Effects node, so they can be moved
        // or found together.
        UiParticles Effect(string name) => UiRect.NewNode(name, effects).AddScript<UiParticles>();
        slot.shinyEffect = Effect("ShinyEffect");
        slot.rareItemEffect = Effect("RareItemEffect");
        slot.openNormalCharacterEffect = Effect("OpenNormalCharacterEffect");
        slot.openRareCharacterEffect1 = Effect("OpenRareCharacterEffect1");
        slot.openRareCharacterEffect2 = Effect("OpenRareCharacterEffect2");
        slot.openNormalItemEffect = Effect("OpenNormalItemEffect");
        slot.openRareItemEffect = Effect("OpenRareItemEffect");
        slot.goldBackEffect = Effect("GoldBackEffect");
        slot.goldFrontEffect = Effect("GoldFrontEffect");
        slot.gemBackEffect = Effect("GemBackEffect");
        slot.gemFrontEffect = Effect("GemFrontEffect");
        slot.charBackEffect = Effect("CharBackEffect");
        slot.charFrontEffect = Effect("CharFrontEffect");
        slot.specialFrontEffect = Effect("SpecialFrontEffect");
        slot.characterSpr = new Sprite { Name = "result_character" };
        slot.shinySpr = new Sprite { Name = "result_shiny" };
        slot.itemSpr = new Sprite { Name = "result_item" };
        node.Active = false;
        return slot;
    }

    /// <summary>
    /// For pictures that fill their parent; pictures of a fixed size and place are made with Box
    /// instead.
    /// </summary>
    private static UiPicture Picture(Node parent, string name)
    {
        var picture = UiRect.NewNode(name, parent).AddScript<UiPicture>();
        picture.Rect.Stretch();
        return picture;
    }

    private static AlliesSummonInfo BuildInfo(Node node)
    {
        var info = node.AddScript<AlliesSummonInfo>();
        info.characterName = PopupTexts.Label(Box("Name", node, 0f, 170f, 500f, 60f), "Text");
        info.description = PopupTexts.Label(Box("Description", node, 0f, 40f, 500f, 160f), "Text");
        var stars = Box("Stars", node, 0f, -90f, 500f, 60f);
        // Star centres run from -128 to 128 in steps of 64, so the row is 312 wide within the 500
        // of the panel.
        for (int i = 0; i < MaxStars; i++) info.starsList.Add(Box("Star" + Num.Text(i), stars, (i - 2) * 64f, 0f, 56f, 56f).AddScript<UiPicture>());
        info.attribute1 = Box("Attribute1", node, -60f, -170f, 56f, 56f).AddScript<UiPicture>();
        info.attribute2 = Box("Attribute2", node, 60f, -170f, 56f, 56f).AddScript<UiPicture>();
        return info;
    }

    /// <summary>
    /// Returns the rect and not the card script, because the strip's manager keeps its cards as
    /// rects. No position is set here.
    /// </summary>
    private static UiRect BuildStripCard(Node node)
    {
        var rect = node.Script<UiRect>()!;
        // Both anchors are the same point, so the card does not stretch with the strip and
        // SizeDelta is its own size, 45 by 60.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(45f, 60f);
        var card = node.AddScript<AllyCardGacha>();
        card.imageProfile = Picture(node, "Profile");
        card.imageAttribute1 = Box("Attribute1", Box("Attribute1Holder", node, -14f, 22f, 16f, 16f), 0f, 0f, 16f, 16f).AddScript<UiPicture>();
        card.imageAttribute2 = Box("Attribute2", Box("Attribute2Holder", node, 14f, 22f, 16f, 16f), 0f, 0f, 16f, 16f).AddScript<UiPicture>();
        // The step equals the star width of 8, so the stars touch and the row takes 40 of the
        // card's 45.
        for (int i = 0; i < MaxStars; i++) card.stars.Add(Box("Star" + Num.Text(i), node, (i - 2) * 8f, -26f, 8f, 8f));
        return rect;
    }

    /// <summary>
    /// Builds the whole card mode view on the node it is given and returns that node inactive. Its
    /// parts that wait for a later moment, such as the shard list and the close button, are
    /// switched off separately, so activating the view does not reveal them.
    /// </summary>
    private static Node BuildCardView(Node node)
    {
        node.Script<UiRect>()!.Stretch();
        var view = node.AddScript<SummonCardView>();
        var row = Box("ContainerCard", node, 0f, 80f, 1500f, 560f);
        var grid = row.AddScript<UiGridLayout>();
        grid.CellSize = new Vector2(220f, 260f);
        grid.Spacing = new Vector2(20f, 20f);
        view.containerCard = row.Script<UiRect>();
        // The card template is a child of the view and not of the row, so it takes no cell in the
        // grid.
        view.prefabCard = BuildCard(UiRect.NewNode("Card", node));
        view.Daycare = UiRect.NewNode("Daycare", node);
        view.effectSelect = Box("EffectSelect", node, 0f, 0f, 240f, 280f).AddScript<SkeletonView>();

        var shards = Box("ConvertedShard", node, 0f, -300f, 1200f, 120f);
        view.convertedShard = shards;
        PopupTexts.Caption(PopupTexts.Label(Box("Title", shards, 0f, 50f, 600f, 40f), "Text"), "converted", "Converted");
        var list = Box("ShardList", shards, 0f, -10f, 1200f, 80f);
        var listLayout = list.AddScript<UiHorizontalLayout>();
        // With both controls off, the layout places the shard entries but leaves them their own
        // size of 100 by 80.
        listLayout.ControlChildWidth = false;
        listLayout.ControlChildHeight = false;
        var shard = Box("Shard", list, 0f, 0f, 100f, 80f);
        // No field keeps the icon or the value label, so they can be reached only through the
        // entry's tree: Root, then Icon, and Value directly under the entry. Renaming or moving
        // them affects code that looks them up there.
        Box("Icon", Box("Root", shard, 0f, 0f, 100f, 80f), 0f, 10f, 56f, 56f).AddScript<UiPicture>();
        PopupTexts.Label(Box("Value", shard, 0f, -30f, 100f, 30f), "Text");
        shard.Active = false;
        view.prefabShard = shard;
        shards.Active = false;

        view.textAlies = PopupTexts.Label(Box("TextAlies", node, -400f, -400f, 300f, 40f), "Text");
        view.textConverted = PopupTexts.Label(Box("TextConverted", node, 0f, -400f, 300f, 40f), "Text");
        view.textNumItem = PopupTexts.Label(Box("TextNumItem", node, 400f, -400f, 300f, 40f), "Text");

        // Unlike the phone's skip button, this one keeps its binding and calls Skip on the card
        // view.
        var (skip, skipText) = PopupTexts.Button(node, "ButtonSkip", view, nameof(SummonCardView.Skip));
        Place(skip.Node, 820f, 470f, 200f, 80f);
        PopupTexts.Caption(skipText, "btn_skip", "Skip");
        view.btnSkip = skip.Node;
        // The field holds the label's own node, which is why the next line can fetch the label
        // from it without a null check.
        view.tapToContinue = PopupTexts.Label(Box("TapToContinue", node, 0f, -470f, 600f, 50f), "Text").Node;
        PopupTexts.Caption(view.tapToContinue.Script<UiLabel>()!, "tap_to_continue", "Tap to continue");
        view.tapToContinue.Active = false;
        var (close, closeText) = SummonWidgets.SwitchButton(node, "ButtonClose", node, false);
        Place(close.Node, 820f, -470f, 200f, 80f);
        PopupTexts.Caption(closeText, "popup_ok", "OK");
        view.btnClose = close.Node;
        view.btnClose.Active = false;
        var (convert, convertText) = SummonWidgets.SwitchButton(node, "TapToConvertShard", node, false);
        // SwitchButton was given the whole view as its target. The bindings are cleared and set
        // again so that a press switches off just this button and leaves the view open.
        convert.ButtonPressedFirstTime.ClearBindings();
        convert.ButtonPressedFirstTime.Bind(convert.Node, nameof(Node.Active), false);
        // Stretched over the view, so the tap counts anywhere and not on a small button.
        convert.Node.Script<UiRect>()!.Stretch();
        PopupTexts.Caption(convertText, "tap_to_convert", "Tap to convert");
        view.tapToConvertShard = convert.Node;
        view.tapToConvertShard.Active = false;
        node.Active = false;
        return node;
    }

    /// <summary>
    /// The returned node and its Visual child are both inactive, so a copy shows nothing until both
    /// are switched on. Within Visual, the card skeleton and the info group are active from the
    /// start, while the star lines, borders, charges and opening effects wait to be switched on.
    /// </summary>
    private static Node BuildCard(Node node)
    {
        var card = node.AddScript<Card>();
        var visual = UiRect.NewNode("Visual", node);
        visual.Script<UiRect>()!.Stretch();
        card.skeCard = Stretched(visual, "SkeCard").AddScript<SkeletonView>();
        card.skeLine4Stars = Hidden(Stretched(visual, "SkeLine4Stars")).AddScript<SkeletonView>();
        card.skeLine5Stars = Hidden(Stretched(visual, "SkeLine5Stars")).AddScript<SkeletonView>();
        card.effBorder3Star = Hidden(Stretched(visual, "EffBorder3Star"));
        card.effBorder4Star = Hidden(Stretched(visual, "EffBorder4Star"));
        card.effBorder5Star = Hidden(Stretched(visual, "EffBorder5Star"));
        card.effCharge4Star = Hidden(Stretched(visual, "EffCharge4Star"));
        card.effCharge5Star = Hidden(Stretched(visual, "EffCharge5Star"));
        card.effOpen3Star = Particles(Hidden(Stretched(visual, "EffOpen3Star")));
        card.effOpen4Star = Particles(Hidden(Stretched(visual, "EffOpen4Star")));
        card.effOpen5Star = Particles(Hidden(Stretched(visual, "EffOpen5Star")));
        var info = Box("Info", visual, 0f, -80f, 220f, 100f);
        card.info = info.AddScript<UiGroup>();
        card.textName = PopupTexts.Label(Box("Name", info, 0f, 30f, 220f, 36f), "Text");
        card.stars = Box("Stars", info, 0f, 0f, 200f, 24f);
        // Only the parent nodes of the stars and elements are stored, so their children must be
        // reached through them; keep their names and creation order, Star0 to Star4 and Element1
        // before Element2.
        for (int i = 0; i < MaxStars; i++) Box("Star" + Num.Text(i), card.stars, (i - 2) * 26f, 0f, 24f, 24f);
        card.elements = Box("Elements", info, 0f, -30f, 120f, 36f);
        Box("Element1", card.elements, -30f, 0f, 36f, 36f).AddScript<UiPicture>();
        Box("Element2", card.elements, 30f, 0f, 36f, 36f).AddScript<UiPicture>();
        visual.Active = false;
        node.Active = false;
        return node;
    }

    private static Node Stretched(Node parent, string name)
    {
        var node = UiRect.NewNode(name, parent);
        node.Script<UiRect>()!.Stretch();
        return node;
    }

    /// <summary>
    /// Returns the node and not the particle script, because the card's opening effect fields hold
    /// nodes.
    /// </summary>
    private static Node Particles(Node node)
    {
        node.AddScript<UiParticles>();
        return node;
    }
}
