/*
 * Builds the node trees of the event shop and the home event popup in code. Build makes the shared
 * frame, paged view and buttons, and must run first because the pages hang under the content node
 * it creates. Page then makes the parts common to the packs, to which CharactersPage and
 * MercenaryPage add their own. Build leaves the root inactive, so pages are added while the popup
 * is hidden, and EventPopup sets up the packs when it is switched on.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class EventPopup
{
    public const string PackPathStem = "Config/EventPacks/";

    /// <summary>
    /// Used for both the viewport and each page, so one page fills the view; the frame around them
    /// comes to 1100 by 700.
    /// </summary>
    public static readonly Vector2 PageSize = new(900f, 560f);

    /// <summary>The event shop: a plain pack, a pick-a-character pack and a rental pack.</summary>
    public static void BuildShopTemplate(Node root)
    {
        var popup = Build(root);
        var pages = popup.scrollSnap!.Content!.Node;
        SimplePage(pages, "PageSimple", "EventShopBundle", ("event_pack_bundle", "Event Bundle"));
        // Each triple holds a card name, a character asset and a reward roll asset. The card name
        // ends up in the node name, as in "CharKestrel", and through it in the stored purchase
        // key.
        CharactersPage(pages, "PageCharacters", "EventShopHeroes", ("event_pack_heroes", "Choose A Hero"),
            ("Kestrel", "001_Kestrel", "EventHeroKestrel"), ("Ironhide", "002_Ironhide", "EventHeroIronhide"), ("Ashwind", "004_Ashwind", "EventHeroAshwind"));
        MercenaryPage(pages, "PageMercenary", "EventShopRental", ("event_pack_rental", "Rent Moonfang"), "003_Moonfang");
    }

    /// <summary>The home event popup: its one offer.</summary>
    public static void BuildHomeTemplate(Node root)
    {
        // With a single page, index 0 is both first and last, so EventPopup hides both page
        // buttons once it is centred.
        var popup = Build(root);
        SimplePage(popup.scrollSnap!.Content!.Node, "PageHome", "EventHomeBundle", ("event_pack_home", "Welcome Gifts"));
    }

    private static EventPopup Build(Node root)
    {
        var popup = PopupTexts.Panel<EventPopup>(root);
        var frame = UiRect.New("Frame", root);
        frame.SizeDelta = new Vector2(PageSize.X + 200f, PageSize.Y + 140f);
        var f = frame.Node;
        f.AddScript<UiPicture>().HitTarget = true;
        popup.packTimeRemainTxt = Label(f, "TimeRemain", 0.1f, 0.9f, 0.9f, 0.99f);

        var viewport = UiRect.New("Pages", f);
        viewport.SizeDelta = PageSize;
        viewport.Node.AddScript<UiPicture>().HitTarget = true;
        var view = viewport.Node.AddScript<PagedSnapView>();
        var content = UiRect.New("Content", viewport.Node);
        // Anchored to the left edge at full height, the content grows rightwards: the layout
        // leaves each page its own size and the fitter widens the content to hold them all.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.Node.AddScript<UiHorizontalLayout>();
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        content.Node.AddScript<UiSizeFitter>().HorizontalFit = UiFitMode.PreferredSize;
        view.Scroll.Horizontal = true;
        view.Scroll.Vertical = false;
        view.Scroll.Viewport = viewport;
        view.Content = content;
        popup.scrollSnap = view;

        // Handlers are bound by method name, and nameof keeps these bindings correct when a method
        // is renamed.
        popup.prevPanelBtn = PageButton(f, "ButtonPrevious", "<", 0f, popup, nameof(PreviousPanel));
        popup.nextPanelBtn = PageButton(f, "ButtonNext", ">", 0.92f, popup, nameof(NextPanel));
        var close = PressButton(f, "ButtonClose", "X", 0.92f, 0.9f, 1f, 1f);
        close.PressedFirstTimeDelay = 0f;
        close.ButtonPressedFirstTime.Bind(popup, nameof(Disable));
        root.Active = false;
        return popup;
    }

    private static ZV3TouchButtonWithEffect PageButton(Node parent, string name, string caption, float x0, EventPopup popup, string handler)
    {
        var button = PressButton(parent, name, caption, x0, 0.4f, x0 + 0.08f, 0.6f);
        button.PressedFirstTimeDelay = 0f;
        button.ButtonPressedFirstTime.Bind(popup, handler);
        return button;
    }

    /// <summary>
    /// Makes a page with its config, title, buy button and video button, and returns the pack so
    /// that callers can wire the parts only their type has. The config name is appended to
    /// PackPathStem, giving for example "Config/EventPacks/EventShopBundle".
    /// </summary>
    private static T Page<T>(Node pages, string name, string configName, (string Key, string English) title) where T : BaseEventPack, new()
    {
        var page = UiRect.New(name, pages);
        page.SizeDelta = PageSize;
        var pack = page.Node.AddScript<T>();
        pack.config = AssetStore.Load<EventPackConfig>(PackPathStem + configName);
        PopupTexts.Caption(Label(page.Node, "Name", 0.05f, 0.85f, 0.95f, 0.98f), title.Key, title.English);
        var buy = PressButton(page.Node, "ButtonPurchase", "", 0.35f, 0.02f, 0.65f, 0.14f);
        buy.PressedFirstTimeDelay = 0f;
        pack.purchaseBtn = buy;
        pack.iconCurrency = Picture(buy.Node, "IconCurrency", 0f, 0f, 0.3f, 1f);
        pack.priceText = Label(buy.Node, "Price", 0.3f, 0f, 1f, 1f);
        pack.clipBtn = Button(page.Node, "ButtonVideo", "Video", 0.05f, 0.02f, 0.25f, 0.14f);
        pack.clipBtn.Node.Active = false;
        return pack;
    }

    private static void SimplePage(Node pages, string name, string configName, (string, string) title) => Page<EventPackSimple>(pages, name, configName, title);

    private static void CharactersPage(Node pages, string name, string configName, (string, string) title, params (string Name, string Character, string Roll)[] characters)
    {
        var pack = Page<EventPackChars>(pages, name, configName, title);
        for (int i = 0; i < characters.Length; i++)
        {
            var (label, character, roll) = characters[i];
            // Cards start at 0.05, 0.36 and 0.67 of the page width and are 0.28 wide, so the third
            // ends at 0.95. A fourth would start at 0.98 and run off the page.
            float x0 = 0.05f + i * 0.31f;
            var node = Area(pack.Node, "Char" + label, x0, 0.18f, x0 + 0.28f, 0.82f).Node;
            node.AddScript<UiPicture>().HitTarget = true;
            var entry = node.AddScript<EventCharacter>();
            entry.targetChar = AssetStore.Load<CharacterInfo>("Config/Characters/" + character);
            entry.itemReceive = AssetStore.Load<SetupRandomItemInfo>("Config/ShopRewards/" + roll);
            entry.charName = Label(node, "Name", 0f, 0.85f, 1f, 1f);
            entry.attribute1 = Picture(node, "Attribute1", 0f, 0.7f, 0.2f, 0.85f);
            entry.attribute2 = Picture(node, "Attribute2", 0.8f, 0.7f, 1f, 0.85f);
            entry.skill1Txt = Label(node, "Skill1", 0f, 0.45f, 1f, 0.55f);
            entry.skill2Txt = Label(node, "Skill2", 0f, 0.35f, 1f, 0.45f);
            entry.skill3Txt = Label(node, "Skill3", 0f, 0.25f, 1f, 0.35f);
            entry.currentChosingTag = Label(node, "Chosen", 0f, 0.55f, 1f, 0.7f, "Chosen").Node;
            // Stays hidden until the pack's SetUp chooses card 0 or the player picks this one.
            entry.currentChosingTag.Active = false;
            entry.purchasedTag = Label(node, "Purchased", 0f, 0.1f, 1f, 0.25f, "Purchased").Node;
            entry.purchasedTag.Active = false;
            var select = node.AddScript<UiButton>();
            // The copy gives each handler its own index. Capturing i itself would leave all of
            // them with its final value, 3 for three cards, which ChooseCharacter treats as out of
            // range: it would clear the marks and choose nothing.
            int index = i;
            select.Clicked.Add(() => pack.ChooseCharacter(index));
            // Cards must be added in loop order, because the captured index is a position in this
            // list.
            pack.chars.Add(entry);
        }
    }

    private static void MercenaryPage(Node pages, string name, string configName, (string, string) title, string character)
    {
        var pack = Page<EventPackMercenary>(pages, name, configName, title);
        pack.mercenaryInfo = AssetStore.Load<CharacterInfo>("Config/Characters/" + character);
        pack.rentTimeRemainTxt = Label(pack.Node, "RentTimeRemain", 0.1f, 0.15f, 0.9f, 0.25f, "Rented");
        // EventPackMercenary.OwnedMercenary switches this label on while the character is rented.
        pack.rentTimeRemainTxt.Node.Active = false;
    }
}
