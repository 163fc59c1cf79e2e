using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The team editor of a map screen: a scrolling grid with one roster card for every owned character shown in the
/// collection, in one of five sort orders, rebuilt on every data change while it shows. It holds no team of its own:
/// the team panel writes team 1. It gives slots and cards what they share: the drag ghost, the first empty slot, the
/// clearing of picking marks and the fly animations between slots and cards.
/// </summary>
public partial class EditTeamManager : UIObject
{
    /// <summary>The sort orders of the grid.</summary>
    public enum SortType
    {
        All = 0,
        Leader = 1,
        Rarity = 2,
        Power = 3,
        Fav = 4,
    }

    /// <summary>The name of the roster's scroll view among the panel's descendants.</summary>
    public const string ListCharacterName = "ListCharacter";

    /// <summary>The transparency of the active sort button's group, and of the others.</summary>
    public const float ActiveSortAlpha = 1f, IdleSortAlpha = 0.3f;

    /// <summary>The drawing order of the ghost and of widgets flying between slots and cards.</summary>
    public const int FlyingSortingOrder = 5;

    /// <summary>The ghost's template; carries a <see cref="UI.DragInfo"/>.</summary>
    public Node? dragInfoTemplate;

    /// <summary>The template of one roster card; carries a <see cref="UI.CharacterSellectInfo"/>.</summary>
    public Node? cardTemplate;

    /// <summary>The grid's content: the parent of every card.</summary>
    public Node? containerCard;

    /// <summary>The dark cover behind the panel while it is open.</summary>
    public UiPicture? imageDarkCover;

    public UiButton? buttonAll, buttonLeader, buttonRarity, buttonLevel, buttonFav;

    /// <summary>The live cards in grid order.</summary>
    public List<CharacterSellectInfo> characterSelectInfos = new();

    public SortType sortType = SortType.All;

    public UiScrollArea? scrollListCharacter;

    /// <summary>The current ghost; at most one exists.</summary>
    public DragInfo? dragInfo;

    private IStoryGUI? _storyGUI;

    private UiGridLayout? _gridLayout;

    /// <summary>A stored card reference.</summary>
    public CharacterSellectInfo? CharacterSellectInfo { get; set; }

    public Node? DragInfoTemplate => dragInfoTemplate;

    /// <summary>The scroll view's grid layout, looked up on first use.</summary>
    public UiGridLayout? GetGridLayoutGroup => _gridLayout ??= scrollListCharacter?.Node.ScriptBelow<UiGridLayout>(includeInactive: true);

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    protected override void OnCreated()
    {
        base.OnCreated();
        scrollListCharacter = Node.FindDescendant(ListCharacterName)?.Script<UiScrollArea>();
        Node.Active = false;
        buttonAll?.Clicked.Add(FilterAll);
        buttonLeader?.Clicked.Add(FilterLeader);
        buttonRarity?.Clicked.Add(FilterRarity);
        buttonLevel?.Clicked.Add(FilterLevel);
        buttonFav?.Clicked.Add(FilterFav);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        BeginRoutine(JudgeScrolling());
    }

    /// <summary>Once, when the grid first stands laid out: a roster that fits its viewport does not scroll.</summary>
    private IEnumerator JudgeScrolling()
    {
        yield return Wait.FrameEnd;
        if (scrollListCharacter is not { Live: true } scroll || scroll.Node.ChildCount == 0) yield break;
        var viewport = scroll.Node.Child(0);
        if (viewport.ChildCount == 0) yield break;
        var content = viewport.Child(0).Script<UiRect>();
        var view = viewport.Script<UiRect>();
        if (content is null || view is null) yield break;
        scroll.Enabled = content.Height >= view.Height;
    }

    /// <summary>Every showing opens in All order, darkens what lies behind and lets one finger alone drive the drags.</summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (Characters is { charactersDataWithoutTransformData.Length: > 0 }) FilterAll();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = true;
        UIManager?.topBarManager?.SetActiveDarkCover(true);
        Input.ManyTouches = false;
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = false;
        UIManager?.topBarManager?.SetActiveDarkCover(false);
        Input.ManyTouches = true;
    }

    /// <summary>Every broadcast while the panel shows refreshes the cards and rebuilds the grid.</summary>
    public override void OnDataChange()
    {
        base.OnDataChange();
        UpdateInfos();
    }

    /// <summary>
    /// Keeps the screen and hands it to the team slots that will be touched with this editor: the slots under the
    /// panel, and the slots of the screen's team panel, which stands beside the editor and is hidden when the screen
    /// sets itself up. Only slots switched on themselves take it.
    /// </summary>
    public void SetStoryGUI(IStoryGUI storyGui)
    {
        _storyGUI = storyGui;
        foreach (var slot in Node.ScriptsBelow<CharacterChoose>(includeInactive: true))
            if (slot.Node.Active) slot.SetStoryGUI(storyGui);
        if (storyGui?.TeamCombatManager is { Live: true } panel && panel.Node.ScriptAbove<EditTeamManager>() != this)
            foreach (var slot in panel.Node.ScriptsBelow<CharacterChoose>(includeInactive: true))
                if (slot.Node.Active) slot.SetStoryGUI(storyGui);
    }

    /// <summary>
    /// Refreshes the cards and rebuilds the grid in the current order. The rebuild binds every card it lists again,
    /// which refreshes it, and discards the others, so each card is refreshed once.
    /// </summary>
    public void UpdateInfos()
    {
        Rebuild(sortType);
    }

    public void FilterAll() => Rebuild(SortType.All);

    public void FilterLeader() => Rebuild(SortType.Leader);

    public void FilterRarity() => Rebuild(SortType.Rarity);

    public void FilterLevel() => Rebuild(SortType.Power);

    public void FilterFav() => Rebuild(SortType.Fav);

    /// <summary>
    /// The grid in one sort order, one card for every owned character shown in the collection. Each sort key is read
    /// once per character, and ties keep the order of the character list. A character keeps its card from one
    /// rebuild to the next (renewed, bound again and moved to its place), so a drop does not copy and destroy the
    /// whole grid; a character new to the grid gets a new card, and the card of one that left it goes at the end of
    /// the frame. A team member's card hides itself as it shows; in Fav order only favourites show.
    /// </summary>
    private void Rebuild(SortType mode)
    {
        sortType = mode;
        var candidates = new List<DataCharacter.CharacterData>();
        foreach (var character in Characters?.charactersDataWithoutTransformData ?? [])
            if (!character.HideInPlayerCollection && character.IsUnlocked) candidates.Add(character);
        var sorted = Sorted(candidates, mode);

        var kept = new Dictionary<DataCharacter.CharacterData, CharacterSellectInfo>(ReferenceEqualityComparer.Instance);
        foreach (var card in characterSelectInfos)
            if (card is { Live: true, PendingDestroy: false, CharacterData: { } bound } && ReferenceEquals(card.Node.Parent, containerCard))
                kept.TryAdd(bound, card);
        characterSelectInfos.Clear();
        if (cardTemplate is { Live: true } template && containerCard is { Live: true } parent)
        {
            foreach (var character in sorted)
            {
                if (kept.Remove(character, out var card)) card.Renew();
                else if (Node.Clone(template, parent).Script<CharacterSellectInfo>() is { } made) card = made;
                else continue;
                if (!ReferenceEquals(parent.Child(characterSelectInfos.Count), card.Node)) card.Node.IndexInParent = characterSelectInfos.Count;
                characterSelectInfos.Add(card);
                card.Init(character, _storyGUI);
                if (mode != SortType.Fav || character.IsFavorite) card.Active();
                else card.Node.Active = false;
            }
        }
        if (containerCard is { Live: true } container)
            for (int i = container.ChildCount - 1; i >= characterSelectInfos.Count; i--)
                Discard(container.Child(i));

        SetSortAlpha(buttonAll, mode == SortType.All);
        SetSortAlpha(buttonLeader, mode == SortType.Leader);
        SetSortAlpha(buttonRarity, mode == SortType.Rarity);
        SetSortAlpha(buttonLevel, mode == SortType.Power);
        SetSortAlpha(buttonFav, mode == SortType.Fav);
    }

    /// <summary>
    /// The sort of one order, keys descending. An unlock date the game cannot read sorts as the default unlock date,
    /// so one damaged record cannot break the grid.
    /// </summary>
    internal static List<DataCharacter.CharacterData> Sorted(List<DataCharacter.CharacterData> characters, SortType mode)
    {
        static long Unlocked(DataCharacter.CharacterData c) => StoredDate.Read(c.UnlockDate, DataCharacter.CharacterData.DefaultUnlockDate).Ticks;
        IOrderedEnumerable<DataCharacter.CharacterData> order = mode switch
        {
            SortType.All => characters.OrderByDescending(static c => c.Strength).ThenByDescending(static c => c.Star).ThenByDescending(static c => c.Level),
            SortType.Power => characters.OrderByDescending(static c => c.Level).ThenByDescending(Unlocked),
            _ => characters.OrderByDescending(static c => c.Star).ThenByDescending(Unlocked),
        };
        return order.ToList();
    }

    private static void SetSortAlpha(UiButton? button, bool active)
    {
        if (button?.Node.Parent?.Script<UiGroup>() is { } group) group.Alpha = active ? ActiveSortAlpha : IdleSortAlpha;
    }

    /// <summary>Makes the drag ghost, destroying the one that exists, in a drawing layer of its own above the panel.</summary>
    public void CreateDragInfo(Sprite? icon = null)
    {
        if (dragInfo is { Live: true } old) Discard(old.Node);
        dragInfo = null;
        if (dragInfoTemplate is not { Live: true } template) return;
        var ghost = Node.Clone(template, Node.Parent);
        ghost.Active = true;
        dragInfo = ghost.Script<DragInfo>();
        var surface = ghost.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = FlyingSortingOrder;
        if (icon is not null) dragInfo?.SetImage(icon);
    }

    public void SwapCharacter(CharacterSellectInfo characterChoose)
    {
        ArgumentNullException.ThrowIfNull(characterChoose);
        Log.Info("Swap character " + characterChoose.Node.Name);
        _storyGUI?.TeamCombatManager?.UpdateInfo();
    }

    /// <summary>The first child of <paramref name="p"/>, in sibling order, that is a team slot holding nothing; none when every slot is filled.</summary>
    public CharacterChoose? GetLastSlot(Node? p)
    {
        if (p is null) return null;
        foreach (var child in p.Children)
            if (child.Script<CharacterChoose>() is { CharacterData: null } slot) return slot;
        return null;
    }

    /// <summary>Clears the picking mark through every team slot among the children of <paramref name="root"/>.</summary>
    public void ClearAllPickingStatus(Node? root)
    {
        if (root is null) return;
        foreach (var child in root.Children)
            if (child.Script<CharacterChoose>() is { } slot) slot.ClearPickingStatus();
    }

    /// <summary>The names of the shown cards in grid order, <paramref name="oldName"/> replaced by <paramref name="newName"/>.</summary>
    public List<string> GetListAfterSwap(string oldName, string newName)
    {
        var names = new List<string>();
        foreach (var card in ShownCards())
        {
            string name = card.CharacterData?.Name ?? "";
            names.Add(name == oldName ? newName : name);
        }
        return names;
    }

    /// <summary>Puts the first shown card of each listed name at that name's position.</summary>
    public void SortByListName(List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < list.Count; i++)
            if (FirstShownCard(list[i]) is { } card) card.Node.IndexInParent = i;
    }

    /// <summary>
    /// The first card of that name under the grid (shown or not) that the grid no longer lists hides its visual and
    /// goes to the grid's end. A removal from the team is followed by a broadcast whose rebuild keeps the
    /// character's card in the grid, so that card keeps its sorted place and shows.
    /// </summary>
    public void SetAsLastSibling(string charName, Vector3 fromPos)
    {
        if (containerCard is not { Live: true } container) return;
        var listed = new HashSet<CharacterSellectInfo>(characterSelectInfos, ReferenceEqualityComparer.Instance);
        foreach (var child in container.Children)
        {
            if (child.Script<CharacterSellectInfo>() is not { } card || card.CharacterData?.Name != charName || listed.Contains(card)) continue;
            if (child.ChildCount > 0) child.Child(0).Active = false;
            child.MoveToLast();
            return;
        }
    }

    /// <summary>A character coming back from a slot: its card's visual flies from the slot into its place.</summary>
    public void EffectSwapAToB(string newName, Vector3 fromPos)
    {
        if (string.IsNullOrEmpty(newName) || FirstShownCard(newName) is not { } card || card.Node.ChildCount == 0) return;
        var surface = FlyingLayer(card.Node);
        var visual = card.Node.Child(0);
        visual.Position = fromPos;
        visual.LocalMoveTo(Vector3.Zero, CharacterChoose.FlySeconds).Finished(() =>
        {
            if (surface.Live) card.Node.RemoveScript(surface);
        });
    }

    /// <summary>
    /// A card flying into a slot: the slot looks empty while a copy of the card (its look only, bound to no
    /// character) flies from the card to the slot; when it lands the slot shows its character with a puff of smoke.
    /// </summary>
    public void EffectSwapBToA(CharacterChoose characterChoose, CharacterSellectInfo characterSelectInfo, Action? act = null)
    {
        ArgumentNullException.ThrowIfNull(characterChoose);
        ArgumentNullException.ThrowIfNull(characterSelectInfo);
        characterChoose.DisableUI();
        var slotParent = characterChoose.Node.Parent;
        var copy = Node.Clone(characterSelectInfo.Node, slotParent, position: characterChoose.Node.Position);
        if (copy.Script<UiRect>() is { } rect) rect.IgnoreLayout = true;
        FlyingLayer(copy);
        copy.Active = true;
        ClearAllPickingStatus(slotParent);
        characterChoose.PickThis();
        if (copy.ChildCount == 0)
        {
            Land();
            return;
        }
        var visual = copy.Child(0);
        visual.Position = characterSelectInfo.Node.Position;
        visual.LocalMoveTo(Vector3.Zero, CharacterChoose.FlySeconds).Finished(Land);

        void Land()
        {
            characterChoose.EnableUI();
            characterChoose.ShowSmokeEffect();
            act?.Invoke();
            Discard(copy);
        }
    }

    /// <summary>A copy of a slot flies from the card of that name to the slot.</summary>
    public void EffectSwapAtoB(string newName, CharacterChoose characterChoose, Action? actDone = null)
    {
        ArgumentNullException.ThrowIfNull(characterChoose);
        if (string.IsNullOrEmpty(newName) || FirstShownCard(newName) is not { } card) return;
        var copy = Node.Clone(characterChoose.Node, Node, position: card.Node.Position, rotation: Quaternion.Identity);
        FlyingLayer(copy);
        copy.MoveTo(characterChoose.Node.Position, CharacterChoose.FlySeconds).Finished(() =>
        {
            actDone?.Invoke();
            Discard(copy);
        });
    }

    public void OnBeginDrag(CharacterSellectInfo character) { }

    public void OnBeginDrag(CharacterChoose character) { }

    public void OnEndDrag(CharacterSellectInfo character) { }

    public void OnRemoveFromTeam(CharacterChoose character) { }

    private IEnumerable<CharacterSellectInfo> ShownCards()
    {
        foreach (var card in characterSelectInfos)
            if (card is { Live: true } && card.Node.ActiveInTree) yield return card;
    }

    private CharacterSellectInfo? FirstShownCard(string name)
    {
        foreach (var card in ShownCards())
            if (card.CharacterData?.Name == name) return card;
        return null;
    }

    private static UiSurface FlyingLayer(Node node)
    {
        var surface = node.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = FlyingSortingOrder;
        return surface;
    }
}
