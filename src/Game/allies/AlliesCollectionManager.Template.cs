/*
 * Builds the collection screen's widgets in code and stores them in the manager's fields, which
 * its sorting, filtering and card methods work through. The filter arrays are filled in a fixed
 * order that the manager's handlers index by number. One hidden card serves as the pattern for the
 * windowed grid, through which the manager then shows and binds its cards.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class AlliesCollectionManager
{
    /// <summary>
    /// Joined with a name from FilterAttributeNames to give the asset path, such as
    /// "Config/Abilities/Attributes/Fire".
    /// </summary>
    public const string AttributePathStem = "Config/Abilities/Attributes/";

    /// <summary>
    /// Sizes both the grid's cells and the card template, so the two stay equal.
    /// </summary>
    public static readonly Vector2 CardSize = new(120f, 160f);

    /// <summary>
    /// The screen's widget tree: the filter bar on the left with its panel, the sort bar on the right, the count on
    /// top, the cards in a scroll view in the middle, the card template and the developer stat panel.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<AlliesCollectionManager>(root);
        screen.alliesCountTxt = Label(root, "AlliesCount", 0.3f, 0.86f, 0.7f, 0.92f);
        screen.cantNotFindTxt = Label(root, "CantFindText", 0.4f, 0.45f, 0.8f, 0.55f, "No ally found");
        // Stays off until a filtering or a reload has no card to show.
        screen.cantNotFindTxt.Node.Active = false;

        var left = Area(root, "LeftFilterContainer", 0f, 0.1f, 0.1f, 0.85f);
        screen.leftFilterContainer = left;
        screen.buttonFilter = Button(left.Node, "ButtonFilter", "Filter", 0.05f, 0.85f, 0.95f, 1f);

        var filter = Panel<UIObject>(root, "FilterPanel", 0.1f, 0.05f, 0.3f, 0.85f);
        screen.uIObjectFilter = filter;
        var scroll = filter.Node.AddScript<UiScrollArea>();
        var content = Area(filter.Node, "Content", 0f, 0f, 1f, 1f);
        scroll.Content = content;
        scroll.Viewport = filter.Node.Script<UiRect>();
        var filters = new List<AttributeFilter>();
        for (int i = 0; i < FilterAttributeNames.Count; i++)
        {
            string name = FilterAttributeNames[i];
            // Rows are 0.06 apart and 0.055 high, leaving a gap of 0.005. The first spans 1 down
            // to 0.945, the tenth 0.46 down to 0.405.
            float y1 = 1f - i * 0.06f;
            var button = Button(content.Node, "ButtonFilterAttribute" + name, name, 0.05f, y1 - 0.055f, 0.6f, y1);
            var image = Picture(button.Node, "Icon", 0f, 0f, 0.3f, 1f);
            // A filter left with no attribute ignores taps, as the manager's handler checks for
            // null.
            filters.Add(new AttributeFilter { button = button, image = image, attributeInfo = AssetStore.Load<AttributeInfo>(AttributePathStem + name) });
        }
        // The order matters: OnFilterAttributeFire to OnFilterAttributeLight pick their filters by
        // index, 0 to 9.
        screen.attributeFilters = filters.ToArray();
        var stars = new List<StarFilter>();
        for (int star = 1; star <= 6; star++)
        {
            // The star rows continue below the attributes, from 0.38 for one star to 0.08 for six,
            // whose button ends at 0.025. An eleventh attribute row would run into them.
            float y1 = 0.38f - (star - 1) * 0.06f;
            var button = Button(content.Node, "Button" + Num.Text(star) + "Star", Num.Text(star) + "*", 0.05f, y1 - 0.055f, 0.6f, y1);
            stars.Add(new StarFilter { Button = button, Group = button.Node.AddScript<UiGroup>() });
        }
        // The filter for a star count sits at that count less one, which the manager's taps and
        // highlights rely on.
        screen.starFilters = stars.ToArray();

        var right = Area(root, "RightSortContainer", 0.88f, 0.1f, 1f, 0.85f);
        screen.rightSortContainer = right;
        (screen.buttonSoftAll, screen.canvasGroupSoftAll) = Sort(right.Node, "ButtonSoftAll", "All", 0);
        (screen.buttonSoftLeader, screen.canvasGroupSoftLeader) = Sort(right.Node, "ButtonSoftLeader", "Leader", 1);
        (screen.buttonSoftRarity, screen.canvasGroupSoftRarity) = Sort(right.Node, "ButtonSoftRarity", "Rarity", 2);
        (screen.buttonSoftPower, screen.canvasGroupSoftPower) = Sort(right.Node, "ButtonSoftPower", "Power", 3);
        (screen.buttonSoftFav, screen.canvasGroupSoftFav) = Sort(right.Node, "ButtonSoftFav", "Fav", 4);

        var cards = Area(root, "Cards", 0.31f, 0.05f, 0.87f, 0.85f);
        var cardScroll = cards.Node.AddScript<UiScrollArea>();
        cardScroll.Horizontal = false;
        // The content is as high as the rows of every listed card.
        var cardContent = HangingGrid(cards.Node, CardSize, 6);
        cardScroll.Content = cardContent;
        cardScroll.Viewport = cards;
        screen.transformAlliesCollectionCharacterCards = cardContent;

        var template = UiRect.New("CardTemplate", root);
        template.SizeDelta = CardSize;
        AlliesCollectionCharacterCard.BuildTemplate(template.Node);
        // Only the pattern for the cards, so it must not show itself.
        template.Node.Active = false;
        screen.cardTemplate = template.Node;
        // Must sit on the content's node, because the manager looks for the grid there; elsewhere
        // it would find none and show no cards.
        var window = cardContent.Node.AddScript<WindowedGrid>();
        window.CellTemplate = template.Node;
        window.Scroll = cardScroll;

        screen.characterInfoTestTool = CharacterInfoTestTool.BuildTemplate(root);
    }

    /// <summary>
    /// Makes one sort button with the group whose alpha SoftBy changes to mark the chosen order.
    /// </summary>
    private static (UiButton, UiGroup) Sort(Node parent, string name, string caption, int index)
    {
        // Five buttons fill the bar: index 0 spans 1 down to 0.82, and index 4 spans 0.2 down to
        // 0.02.
        float y1 = 1f - index * 0.2f;
        var button = Button(parent, name, caption, 0.05f, y1 - 0.18f, 0.95f, y1);
        return (button, button.Node.AddScript<UiGroup>());
    }
}
