using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What the two level panels share: their card lists, the rewards in their cards, the enemies' power and the tabs.</summary>
internal static class LevelPanelCards
{
    public const int EnemyCards = 3, RewardCards = 20;

    /// <summary>The first card under the container and copies of it next to it, <paramref name="count"/> in all.</summary>
    public static List<T> Make<T>(Node? container, int count) where T : Script
    {
        var cards = new List<T>();
        if (container?.ScriptBelow<T>(includeInactive: true) is not { } first) return cards;
        cards.Add(first);
        while (cards.Count < count) cards.Add(Node.Clone(first, first.Node.Parent));
        return cards;
    }

    /// <summary>
    /// First-time rewards while the level is not won, then the repeat rewards; once it is won only the repeat ones,
    /// from the first card. Cards are added when the rewards outnumber them; unused cards hide.
    /// </summary>
    public static void ShowRewards(DataStory.LevelData level, List<StageItemWillReceiveInfo> cards)
    {
        var first = level.GetAllItemWillReceiveAtFirstTimes() ?? new List<ItemReceived>();
        var repeat = level.GetAllItemWillReceives() ?? new List<ItemReceived>();
        if (cards.Count == 0) return;
        while (cards.Count < first.Count + repeat.Count) cards.Add(Node.Clone(cards[0], cards[0].Node.Parent));
        bool won = level.IsWon;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            int j = i;
            if (!won)
            {
                if (i < first.Count)
                {
                    Show(card, first[i], true);
                    continue;
                }
                j = i - first.Count;
            }
            if (j < repeat.Count) Show(card, repeat[j], false);
            else card.Node.Active = false;
        }
    }

    private static void Show(StageItemWillReceiveInfo card, ItemReceived entry, bool isFirstTime)
    {
        card.Node.Active = true;
        card.quantity = entry.quantity;
        card.Init(entry.itemData, isFirstTime);
    }

    /// <summary>The enemies' summed strength as a general number; a level without enemies leaves the text as it was.</summary>
    public static void ShowPower(DataStory.LevelData level, UiLabel? label)
    {
        var enemies = level.EnemiesData ?? Array.Empty<DataStory.LevelData.CharacterEnemyData>();
        if (enemies.Length == 0 || label is null) return;
        float total = 0f;
        foreach (var enemy in enemies) total += enemy.CharacterData.Strength;
        label.Text = Num.Text(total);
    }

    /// <summary>Shows the chosen tab; its button stands out at full opacity, the other at 0.3.</summary>
    public static void ShowTab(Node? shown, Node? hidden, UiButton? shownButton, UiButton? hiddenButton)
    {
        if (shown is not null) shown.Active = true;
        if (hidden is not null) hidden.Active = false;
        if (shownButton?.Node.Script<UiGroup>() is { } on) on.Alpha = 1f;
        if (hiddenButton?.Node.Script<UiGroup>() is { } off) off.Alpha = 0.3f;
    }

    /// <summary>A tab button with its fade group, bound to the panel's handler.</summary>
    public static UiButton TabButton(Node parent, string name, float x, float y, EngineObject panel, string handler, string caption)
    {
        var node = UiPlacement.Box(name, parent, x, y, 200f, 60f);
        node.AddScript<UiPicture>().HitTarget = true;
        node.AddScript<UiGroup>();
        var button = node.AddScript<UiButton>();
        button.Clicked.Bind(panel, handler);
        var text = UiPlacement.Box("Text", node, 0f, 0f, 200f, 60f).AddScript<UiLabel>();
        text.Text = caption;
        text.HitTarget = false;
        return button;
    }

    /// <summary>A full-screen panel that blocks the map behind it and fades as a group; its widgets keep their places.</summary>
    public static T Panel<T>(Node root) where T : Script, new()
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        var backing = root.AddScript<UiPicture>();
        backing.Colour = new Colour(0f, 0f, 0f, 0.7f);
        root.AddScript<UiGroup>();
        return root.AddScript<T>();
    }

    /// <summary>A row of cards under a new container, from a template built by <paramref name="build"/>.</summary>
    public static Node Row(Node parent, string name, float y, Action<Node> build)
    {
        var container = UiPlacement.Box(name, parent, 0f, y, 900f, 250f);
        var layout = container.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        build(UiRect.NewNode("Card", container));
        return container;
    }
}
