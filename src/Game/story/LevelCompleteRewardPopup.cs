/*
 * Fills two scroll lists with reward entries cloned from one template and sets a claimed mark
 * beside each. Either Show overload activates the popup, refreshes the marks from the running
 * game's current stage, then appends cells through AddEntry, which records every clone in the list
 * that Close later discards. Shows only add, so Close has to run between two shows or the earlier
 * entries stay in view. BuildTemplate assembles the node tree and wires the OK button to Close.
 */
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The preview of a stage's one-time rewards: what clearing it gives and what exploring it fully gives, each marked
/// once claimed. The entries made by a show stay until <see cref="Close"/>.
/// </summary>
public class LevelCompleteRewardPopup : UIObject
{
    /// <summary>One entry; carries a reward cell.</summary>
    public Node? itemTemplate;

    public UiScrollArea? completeItemsContainer, fullCompleteItemsContainer;

    public Node? completeClaimIcon, fullCompleteClaimIcon;

    public ZV3TouchButtonWithEffect? buttonOk;

    /// <summary>
    /// These hold only the clones, so Close can discard them without touching the template or the
    /// scroll lists' own nodes.
    /// </summary>
    private readonly List<Node> completeItems = new(), fullCompleteItems = new();

    /// <summary>Shows the stage configuration's clear and full-exploration rewards.</summary>
    public void Show(StageConfig stageConfig)
    {
        ArgumentNullException.ThrowIfNull(stageConfig);
        Active();
        MarkClaimed();
        Fill(completeItemsContainer, completeItems, stageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward);
        Fill(fullCompleteItemsContainer, fullCompleteItems, stageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward);
    }

    /// <summary>The older reward packs, listed under the full-exploration rewards.</summary>
    public void Show(ItemPack[] items)
    {
        // Packs without an item are skipped, and the clear-reward list is left exactly as it was,
        // including whether it is visible.
        ArgumentNullException.ThrowIfNull(items);
        Active();
        MarkClaimed();
        if (fullCompleteItemsContainer is null) return;
        fullCompleteItemsContainer.Node.Active = true;
        foreach (var pack in items)
            if (pack.itemInfo is { } item) AddEntry(fullCompleteItemsContainer, fullCompleteItems, item, pack.quantity);
    }

    /// <summary>Hides the popup and removes every entry the shows made.</summary>
    public void Close()
    {
        // Both lists are cleared after the discard, so a later Close does not discard the same
        // nodes again.
        Disable();
        foreach (var entry in completeItems.Concat(fullCompleteItems)) EngineObject.Discard(entry);
        completeItems.Clear();
        fullCompleteItems.Clear();
    }

    /// <summary>
    /// Only hides the popup; the entries stay in their lists, unlike with Close.
    /// </summary>
    public void OnOk() => Disable();

    /// <summary>The marks read the current stage of the story being played.</summary>
    private void MarkClaimed()
    {
        // The stage comes from the game's data and not from the argument of Show, so the marks are
        // right only when the rewards shown belong to the current stage. Without a current stage
        // both marks keep their last state.
        var stage = GameManager.Instance?.DataManager?.CurrentStoryData?.CurrentStage;
        if (stage is null) return;
        // A stage counts as cleared when its last level is won; one with no levels is never
        // cleared.
        bool cleared = stage.LevelsData is { Length: > 0 } levels && levels[^1].IsWon;
        // The reward flag is true while the reward is still to be collected, so the mark needs
        // both the goal reached and the flag down. A cleared stage whose flag is still up shows no
        // mark.
        if (completeClaimIcon is not null) completeClaimIcon.Active = cleared && !stage.IsHaveCompleteReward;
        if (fullCompleteClaimIcon is not null) fullCompleteClaimIcon.Active = stage.StageProgress == 1f && !stage.IsHaveFullCompleteReward;
    }

    private void Fill(UiScrollArea? container, List<Node> entries, SetupRandomItemInfo? setup)
    {
        if (container is null) return;
        // A missing setup hides the whole list, while a setup with null or no packs leaves it
        // visible but empty.
        container.Node.Active = setup is not null;
        if (setup is null) return;
        foreach (var pack in setup.itemPacks ?? Array.Empty<SetupRandomItemInfo.ItemPack>())
            if (pack.itemInfo is { } item) AddEntry(container, entries, item, pack.quantity);
    }

    private void AddEntry(UiScrollArea container, List<Node> entries, ItemInfo item, int quantity)
    {
        if (itemTemplate is null) return;
        // Entries go under the scrolled content when there is one, otherwise straight under the
        // list's node.
        var entry = Node.Clone(itemTemplate, container.Content?.Node ?? container.Node);
        if (entry.Script<ItemReceiveSimpleInfo>() is not { } cell)
        {
            EngineObject.Discard(entry);
            return;
        }
        // The template is kept inactive, so the clone is switched on here.
        entry.Active = true;
        cell.SetInfo(item, quantity, false, true);
        entries.Add(entry);
    }

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<LevelCompleteRewardPopup>(root);
        PopupTexts.Label(root, "CompleteTitle").Text = "Stage clear";
        (popup.completeItemsContainer, popup.completeClaimIcon) = List(root, "CompleteItems");
        PopupTexts.Label(root, "FullCompleteTitle").Text = "100%";
        (popup.fullCompleteItemsContainer, popup.fullCompleteClaimIcon) = List(root, "FullCompleteItems");
        var template = UiRect.NewNode("ItemTemplate", root);
        ItemReceiveSimpleInfo.BuildTemplate(template);
        template.Active = false;
        popup.itemTemplate = template;
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(Close));
        PopupTexts.Caption(ok, "popup_ok", "OK");
        root.Active = false;
    }

    /// <summary>A horizontal scroll list of entries with its claimed mark.</summary>
    private static (UiScrollArea List, Node Claimed) List(Node root, string name)
    {
        var node = UiRect.NewNode(name, root);
        node.Script<UiRect>()!.SizeDelta = new System.Numerics.Vector2(700f, 150f);
        var scroll = node.AddScript<UiScrollArea>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = UiRect.New("Content", node);
        content.Node.AddScript<UiHorizontalLayout>();
        scroll.Content = content;
        // The mark hangs beside the content and not inside it, so it is no reward entry and Close
        // leaves it in place.
        var claimed = UiRect.NewNode("Claimed", node);
        PopupTexts.Label(claimed, "Text").Text = "\u2713";
        claimed.Active = false;
        return (scroll, claimed);
    }
}
