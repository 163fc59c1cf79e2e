/*
 * Builds the summon screen's nodes in code and stores the widgets in the fields that the rest of
 * AlliesSummonManager works through. BuildTemplate lays out the screen and leaves the larger
 * pieces to DrawButton, BuildBanner, BuildAdsPack and BuildDropInfo. A single banner and a single
 * ad card are made; Init finds them by their scripts and copies them for further summons. Costs,
 * icons and the choice between draw buttons and ad cards come later, from ShowBannerContent. The
 * order of siblings matters, since later ones cover earlier ones.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using static Kavelin.Zorvane3D.UI.UiPlacement;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

// The summon screen's widget tree: the banner list with its template, the chosen banner's content holder, the panel
// of draw buttons, the panel of ad-pack cards with its template and the drop-rate panel with its opening button.
public partial class AlliesSummonManager
{
    /// <summary>The rows of the drop-rate panel, in the panel's order, with their captions.</summary>
    internal static readonly IReadOnlyList<(string Name, string Key, string English)> RateRows = Array.AsReadOnly(new[]
    {
        ("5Star", "drop_rate_5_star", "5 Stars"), ("4Star", "drop_rate_4_star", "4 Stars"), ("1_3Star", "drop_rate_1_3_star", "1-3 Stars"),
        ("Shards", "drop_rate_shards", "Shards"), ("Gold", "drop_rate_gold", "Gold"), ("Sphere", "drop_rate_sphere", "Sphere"),
        ("SkillCube", "drop_rate_skill_cube", "Skill Cube"), ("Gem", "drop_rate_gem", "Gem"), ("BloodStone", "drop_rate_blood_stone", "Blood Stone"),
        ("Crystal", "drop_rate_crystal", "Crystal"), ("PotionExp", "drop_rate_potion_exp", "Potion Exp"), ("Energy", "drop_rate_energy", "Energy"),
        ("Chars", "drop_rate_chars", "Characters"),
    });

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<AlliesSummonManager>(root);
        screen.imageBG = UiRect.NewNode("Background", root).AddScript<UiPicture>();
        screen.imageBG.Rect.Stretch();

        var list = Box("Banners", root, -700f, -110f, 380f, 740f);
        var layout = list.AddScript<UiVerticalLayout>();
        // The list positions its children but leaves their size alone, so banner copies keep the
        // template's 340 by 150.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.Spacing = 10f;
        BuildBanner(Box("Banner", list, 0f, 0f, 340f, 150f));

        screen.contentParent = Box("Content", root, 200f, 80f, 1100f, 640f).Script<UiRect>();

        var draws = Box("SummonGachaEventAndGachaDaily", root, 200f, -390f, 1100f, 200f);
        // ShowBannerContent switches this node and the ads node in opposition, so whatever is
        // placed under it disappears as a group for an ad banner.
        screen.gameObjectSummonGachaEventAndGachaDaily = draws;
        (screen.buttonX1, screen.imageX1ItemIcon, screen.textX1ItemRequiredQuantity) = DrawButton(draws, "ButtonX1", screen, "summon_x1", "x1", -360f);
        (screen.buttonX11, screen.imageX11ItemIcon, screen.textX11ItemRequiredQuantity) = DrawButton(draws, "ButtonX11", screen, "summon_x11", "x11", 0f);
        (screen.buttonDailyDiscount, screen.imageDailyDiscountItemIcon, screen.textDailyDiscountItemRequiredQuantity) =
            DrawButton(draws, "ButtonDailyDiscount", screen, "summon_discount", "Discount", 360f);
        screen.dailyDiscountRemainTxt = PopupTexts.Label(Box("DailyDiscountRemain", draws, 360f, 80f, 200f, 40f), "Text");
        (screen.buttonGet, _, _) = DrawButton(draws, "ButtonGet", screen, "summon_get", "Get", 0f);
        screen.dailyCountDown = PopupTexts.Label(Box("DailyCountDown", draws, 0f, 80f, 400f, 40f), "Text");
        // More than decoration: OnGetDaily refuses a draw while this node is active, and
        // SetFreeDraw shows it when the free draw is used up.
        screen.dailyCountDown.Node.Active = false;

        var ads = Box("SummonGachaAds", root, 200f, -330f, 1100f, 300f);
        screen.gameObjectSummonGachaAds = ads;
        var adsLayout = ads.AddScript<UiHorizontalLayout>();
        adsLayout.ControlChildWidth = false;
        adsLayout.ControlChildHeight = false;
        adsLayout.Spacing = 20f;
        BuildAdsPack(Box("AdsPack", ads, 0f, 0f, 340f, 280f));
        // Hidden until a banner of type Ads is chosen, because it overlaps the area of the draw
        // buttons.
        ads.Active = false;

        // Built before its opening button because the button needs the panel's node, which is why
        // the panel has to be moved last afterwards.
        screen.dropInfoUI = BuildDropInfo(root);
        var (open, caption) = SummonWidgets.SwitchButton(root, "ButtonDropRate", screen.dropInfoUI.Node, true);
        Place(open.Node, 820f, 420f, 200f, 80f);
        PopupTexts.Caption(caption, "summon_drop_rate", "Rates");
        // Above the panel's opening button in the hierarchy, so that the open panel covers it.
        screen.dropInfoUI.Node.MoveToLast();
    }

    private static (ZV3TouchButtonWithEffect, UiPicture, UiLabel) DrawButton(Node parent, string name, AlliesSummonManager screen, string key, string english, float x)
    {
        // The four draw buttons start with the same handler; Init then clears the press bindings
        // and binds each one's own, so a further button needs its own Bind call there.
        var (button, caption) = PopupTexts.Button(parent, name, screen, nameof(OnSummonX1));
        Place(button.Node, x, 0f, 300f, 120f);
        PopupTexts.Caption(caption, key, english);
        var icon = Box("Icon", button.Node, -90f, -30f, 48f, 48f).AddScript<UiPicture>();
        var quantity = PopupTexts.Label(Box("Quantity", button.Node, 40f, -30f, 160f, 48f), "Text");
        var glow = Box("Effect", button.Node, 0f, 0f, 300f, 120f);
        var effect = button.Node.AddScript<SummonButton>();
        effect.effectBtn = glow.AddScript<UiParticles>();
        return (button, icon, quantity);
    }

    private static void BuildBanner(Node node)
    {
        var banner = node.AddScript<BannerSummon>();
        banner.imageProfile = node.AddScript<UiPicture>();
        var (button, _) = PopupTexts.Button(node, "Button", banner, nameof(BannerSummon.ShowContent));
        button.Node.Script<UiRect>()!.Stretch();
        banner.button = button;
        // Added after the button so that it lies over it, and hidden because no banner is chosen
        // yet.
        banner.choosingCover = UiRect.NewNode("ChoosingCover", node);
        banner.choosingCover.Script<UiRect>()!.Stretch();
        banner.choosingCover.Active = false;
        banner.lifeTimeTxt = PopupTexts.Label(Box("LifeTime", node, 0f, -55f, 320f, 36f), "Text");
    }

    private static void BuildAdsPack(Node node)
    {
        var pack = node.AddScript<SummonAdsPack>();
        pack.imageBG = node.AddScript<UiPicture>();
        pack.textTitle = PopupTexts.Label(Box("Title", node, 0f, 110f, 320f, 40f), "Text");
        pack.textDescription = PopupTexts.Label(Box("Description", node, 0f, 60f, 320f, 60f), "Text");
        var samples = Box("DelegateItems", node, 0f, 0f, 320f, 80f);
        pack.imageDelegateItems = new UiPicture[3];
        // The pictures are centred on the middle one: i = 0, 1, 2 gives x = -100, 0, 100, leaving
        // 20 between pictures 80 wide.
        for (int i = 0; i < pack.imageDelegateItems.Length; i++)
            pack.imageDelegateItems[i] = Box("Item" + Num.Text(i), samples, (i - 1) * 100f, 0f, 80f, 80f).AddScript<UiPicture>();
        var (get, getText) = PopupTexts.Button(node, "ButtonGet", pack, nameof(SummonAdsPack.OnGet));
        Place(get.Node, 0f, -95f, 280f, 80f);
        PopupTexts.Caption(getText, "summon_watch_ad", "Watch");
        pack.buttonGet = get;
        var (free, freeText) = PopupTexts.Button(node, "ButtonGetFree", pack, nameof(SummonAdsPack.OnGetFree));
        Place(free.Node, 0f, -95f, 280f, 80f);
        PopupTexts.Caption(freeText, "summon_free", "Free");
        pack.buttonGetFree = free;
    }

    private static DropInfoUI BuildDropInfo(Node root)
    {
        var node = Box("DropInfo", root, 0f, 0f, 900f, 860f);
        node.AddScript<UiPicture>().HitTarget = true;
        var info = node.AddScript<DropInfoUI>();
        info.title = PopupTexts.Label(Box("Title", node, 0f, 380f, 860f, 60f), "Text");
        info.description = PopupTexts.Label(Box("Description", node, 0f, 320f, 860f, 60f), "Text");
        // Sized from RateRows, while the assignment below reads rows[0] to rows[12] by position.
        // Reordering RateRows alone would put rates beside the wrong captions, removing an entry
        // would make the last index fail, and a fourteenth would get a row that no field here
        // holds.
        var rows = new UiLabel[RateRows.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, key, english) = RateRows[i];
            // Rows 44 high step down by 48: the first lies at 250 and the thirteenth at 250 - 12 *
            // 48 = -326, inside the panel's lower edge at -430.
            var row = Box("Row" + name, node, 0f, 250f - i * 48f, 860f, 44f);
            PopupTexts.Caption(PopupTexts.Label(Box("Caption", row, -200f, 0f, 400f, 44f), "Text"), key, english);
            rows[i] = UiPlacement.Place(UiRect.NewNode("Rate", row), 200f, 0f, 300f, 44f).AddScript<UiLabel>();
        }
        (info.dropRate5Star, info.dropRate4Star, info.dropRate1_3Star, info.dropRateShards, info.dropRateGold, info.dropRateSphere,
            info.dropRateSkillCube, info.dropRateGem, info.dropRateBloodStone, info.dropRateCrystal, info.dropRatePotionExp, info.dropRateEnergy,
            info.dropRateChars) = (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5], rows[6], rows[7], rows[8], rows[9], rows[10], rows[11], rows[12]);
        var (close, caption) = SummonWidgets.SwitchButton(node, "ButtonClose", node, false);
        Place(close.Node, 380f, 380f, 80f, 80f);
        caption.Text = "X";
        // Starts closed; OnSwitchedOff closes it again, so an open panel does not return with the
        // screen.
        node.Active = false;
        return info;
    }
}
