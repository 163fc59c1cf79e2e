using Kavelin.KSDK;
using System.Globalization;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The allies collection: a card place per character the player may see, in one of five sort orders and narrowed by
/// attribute and star filters, with the owned count. Cards are made only for the rows in view and bound again as the
/// list scrolls, so a showing or a sort costs what the view shows. A card unlocks its character from shards, or opens
/// the ally's detail (or, with the developer tools on, the developer stat panel).
/// </summary>
public partial class AlliesCollectionManager : SceneManager
{
    public const float DEACTIVE_ALPHA = 0.3f;

    /// <summary>What the sort keys read for an unlock date that cannot be read.</summary>
    public static readonly DateTime UnreadableUnlockDate = new(2024, 1, 1);

    public enum SoftType
    {
        All = 0,
        Leader = 1,
        Rarity = 2,
        Power = 3,
        Fav = 4,
    }

    /// <summary>The listed characters in the current sort order, hidden ones included: the order of the cards.</summary>
    public DataCharacter.CharacterData[] currentSoftCharacterInfos = Array.Empty<DataCharacter.CharacterData>();

    /// <summary>The characters whose cards show, in the current sort order: those the visibility rule lets through.</summary>
    public IReadOnlyList<DataCharacter.CharacterData> ShownCharacters => shownView ??= new ShownList(this);

    // The characters whose cards show are the first shownCount of shownFrom: a kept sort's order or a kept filtering of
    // it (neither is ever written), or the screen's own buffer.
    private DataCharacter.CharacterData[] shownFrom = [];
    private int shownCount;
    private DataCharacter.CharacterData[] ownShown = [];
    private ShownList? shownView;

    /// <summary>What <see cref="ShownCharacters"/> hands out: the shown characters as they stand, read-only.</summary>
    private sealed class ShownList(AlliesCollectionManager screen) : IReadOnlyList<DataCharacter.CharacterData>
    {
        public DataCharacter.CharacterData this[int index] =>
            (uint)index < (uint)screen.shownCount ? screen.shownFrom[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => screen.shownCount;

        public IEnumerator<DataCharacter.CharacterData> GetEnumerator()
        {
            for (int i = 0; i < screen.shownCount; i++) yield return screen.shownFrom[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public SoftType softType = SoftType.All;
    public List<AttributeInfo> attributeInfosFilter = new();
    public List<int> numberStarFilter = new();
    public bool isFillter;

    public Node? cardTemplate;
    public UiRect? transformAlliesCollectionCharacterCards;
    public UIObject? uIObjectFilter;
    public UiRect? leftFilterContainer, rightSortContainer;
    public CharacterInfoTestTool? characterInfoTestTool;
    public UiButton? buttonSoftAll, buttonSoftLeader, buttonSoftRarity, buttonSoftPower, buttonSoftFav;
    public UiGroup? canvasGroupSoftAll, canvasGroupSoftLeader, canvasGroupSoftRarity, canvasGroupSoftPower, canvasGroupSoftFav;
    public UiButton? buttonFilter;

    /// <summary>The ten attribute filters, each its toggle, its icon and the attribute it stands for, in the panel's order.</summary>
    public AttributeFilter[] attributeFilters = Array.Empty<AttributeFilter>();

    /// <summary>The six star filters (1 to 6), each its toggle and its highlight.</summary>
    public StarFilter[] starFilters = Array.Empty<StarFilter>();

    public UiLabel? cantNotFindTxt;
    public UiLabel? alliesCountTxt;

    private bool cardsLoaded;

    /// <summary>One star filter toggle and its highlight.</summary>
    [Record]
    public struct StarFilter
    {
        public UiButton? Button;
        public UiGroup? Group;
    }

    /// <summary>One attribute filter toggle.</summary>
    [Record]
    public struct AttributeFilter
    {
        public UiButton? button;
        public UiPicture? image;
        public AttributeInfo? attributeInfo;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // The tutorial finds the marked card by its name, scrolled into view when the list holds it out of view.
        MarkObject.AddList(this, name => name == AlliesCollectionCharacterCard.NameStem + AlliesCollectionCharacterCard.MarkedId
            ? RevealCard(AlliesCollectionCharacterCard.MarkedId)?.Node : null);
        if (uIObjectFilter is not null) uIObjectFilter.Node.Active = isFillter;
        buttonSoftAll?.Clicked.Add(OnSoftAll);
        buttonSoftLeader?.Clicked.Add(OnSoftLeader);
        buttonSoftRarity?.Clicked.Add(OnSoftRarity);
        buttonSoftPower?.Clicked.Add(OnSoftPower);
        buttonSoftFav?.Clicked.Add(OnSoftFav);
        buttonFilter?.Clicked.Add(OnFilter);
        foreach (var filter in attributeFilters)
        {
            var attribute = filter.attributeInfo;
            filter.button?.Clicked.Add(() => { if (attribute is not null) ActiveFilterAttribute(attribute); });
        }
        for (int i = 0; i < starFilters.Length; i++)
        {
            int star = i + 1;
            starFilters[i].Button?.Clicked.Add(() => ActiveFilterStar(star));
        }
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (transformAlliesCollectionCharacterCards is not null) transformAlliesCollectionCharacterCards.AnchoredPosition = Vector2.Zero;
        if (!cardsLoaded) LoadAlliesCollectionCharacterCards();
        else Soft((int)softType);
        CountAllies();
        OfferEventOnFirstVisit();
    }

    protected override void OnFirstFrame()
    {
        OnSoftAll();
        LoadFilter();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        attributeInfosFilter.Clear();
        numberStarFilter.Clear();
        OnSoftAll();
        DissableAllFilterAttribute();
        DisableAllFilterStar();
        isFillter = true;
        OnFilter();
    }

    private static DataCharacter? Roster => GameManager.Instance?.DataManager?.DataCharacter;

    /// <summary>The characters the player may see, in configuration order.</summary>
    public static DataCharacter.CharacterData[] Listed()
    {
        var all = Roster?.charactersDataWithoutTransformData ?? [];
        var listed = new List<DataCharacter.CharacterData>(all.Length);
        foreach (var c in all)
            if (!c.HideInPlayerCollection) listed.Add(c);
        return listed.ToArray();
    }

    // ---- sorting -----------------------------------------------------------------------------------------------

    public static DateTime UnlockDateOf(DataCharacter.CharacterData c) => UnlockDateOf(c.UnlockDate);

    private static DateTime UnlockDateOf(string text) =>
        StoredDate.TryParse(text, DateTimeStyles.RoundtripKind, out var date) ? date : UnreadableUnlockDate;

    /// <summary>What the screen works out from the roster alone, kept for the run while the roster is unchanged.</summary>
    private sealed class Kept
    {
        public readonly KeptByRoster<DataCharacter.CharacterData[]> Listed = new();
        public readonly Dictionary<SoftType, KeptByRoster<SortedList>> Sorts = new();
        public readonly KeptByRoster<(int Owned, int Total)> Count = new();

        public KeptByRoster<SortedList> SortOf(SoftType mode)
        {
            if (!Sorts.TryGetValue(mode, out var sort)) Sorts[mode] = sort = new KeptByRoster<SortedList>();
            return sort;
        }
    }

    /// <summary>A sort's order and each character's list figures, place by place.</summary>
    private readonly record struct SortedList(DataCharacter.CharacterData[] Order, DataCharacter.CharacterData.ListFigures[] Figures);

    private static readonly RunSlot<Kept> kept = new(static () => new());

    // The sorted list the shown order was copied from, and where it is kept, for the filters to read its figures by place.
    private (KeptByRoster<SortedList> Kept, SortedList List)? sortedFrom;

    /// <summary>
    /// The listed characters in a mode's order: the owned ones by the mode's keys, all descending, ties kept in
    /// configuration order; then the others by id as text. <see cref="SoftType.Leader"/> sorts nothing.
    /// </summary>
    public static DataCharacter.CharacterData[] Sorted(IReadOnlyList<DataCharacter.CharacterData> listed, SoftType mode)
    {
        ArgumentNullException.ThrowIfNull(listed);
        var keys = StoredSettings.KeySet;
        var owned = new List<(DataCharacter.CharacterData C, float K1, float K2, long K3)>();
        var locked = new List<DataCharacter.CharacterData>();
        foreach (var c in listed)
        {
            var f = c.FiguresAt(keys);
            if (!f.Unlocked)
            {
                locked.Add(c);
                continue;
            }
            owned.Add(mode switch
            {
                SoftType.All => (c, f.Strength, f.Star, f.Level),
                SoftType.Rarity => (c, f.Star, UnlockDateOf(f.UnlockDate).Ticks, 0L),
                SoftType.Power => (c, f.Level, UnlockDateOf(f.UnlockDate).Ticks, 0L),
                SoftType.Fav => (c, f.Strength, UnlockDateOf(f.UnlockDate).Ticks, 0L),
                _ => (c, 0f, 0f, 0L),
            });
        }
        var sorted = owned.OrderByDescending(static e => e.K1).ThenByDescending(static e => e.K2).ThenByDescending(static e => e.K3).Select(static e => e.C);
        return sorted.Concat(locked.OrderBy(static c => c.Id, StringComparer.Ordinal)).ToArray();
    }

    /// <summary>
    /// Sorts the listed characters in the mode (<see cref="SoftType.Leader"/> keeps the order it finds) and shows the
    /// cards the visibility rule lets through.
    /// </summary>
    public void Soft(int mode)
    {
        softType = (SoftType)mode;
        if (softType == SoftType.Leader)
        {
            FilterAlliesCollectionCharacterCard();
            return;
        }
        if (Roster is not { } roster)
        {
            currentSoftCharacterInfos = Sorted(Listed(), softType);
            sortedFrom = null;
        }
        else
        {
            var sortBy = softType;
            // The sort is worked out from the characters' figures alone: while the roster is unchanged, the kept one is the one it gives.
            var sort = kept.Value.SortOf(sortBy);
            var sorted = sort.Of(roster, () =>
            {
                var order = Sorted(KeptListed(roster), sortBy);
                var keys = StoredSettings.KeySet;
                return new SortedList(order, Array.ConvertAll(order, c => c.FiguresAt(keys)));
            });
            currentSoftCharacterInfos = CopyOfOrder(sorted.Order);
            sortedFrom = (sort, sorted);
        }
        ReloadCards(copiedNow: sortedFrom is not null);
    }

    public void OnSoftAll() => SoftBy(SoftType.All, canvasGroupSoftAll);

    public void OnSoftLeader() => SoftBy(SoftType.Leader, canvasGroupSoftLeader);

    public void OnSoftRarity() => SoftBy(SoftType.Rarity, canvasGroupSoftRarity);

    public void OnSoftPower() => SoftBy(SoftType.Power, canvasGroupSoftPower);

    public void OnSoftFav() => SoftBy(SoftType.Fav, canvasGroupSoftFav);

    private void SoftBy(SoftType mode, UiGroup? highlight)
    {
        Soft((int)mode);
        foreach (var group in new[] { canvasGroupSoftAll, canvasGroupSoftLeader, canvasGroupSoftRarity, canvasGroupSoftPower, canvasGroupSoftFav })
            if (group is not null) group.Alpha = ReferenceEquals(group, highlight) ? 1f : DEACTIVE_ALPHA;
    }

    // ---- the visibility rule -----------------------------------------------------------------------------------

    /// <summary>Whether a card shows: everything in <see cref="SoftType.All"/> while no filter applies, else owned characters passing the filters and the mode.</summary>
    public bool Passes(DataCharacter.CharacterData c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return ShowsEverything || Passes(c.FiguresAt(StoredSettings.KeySet));
    }

    private bool Passes(in DataCharacter.CharacterData.ListFigures f)
    {
        if (!f.Unlocked) return false;
        if (attributeInfosFilter.Count > 0 && !(Contains(attributeInfosFilter, f.Attribute1) || Contains(attributeInfosFilter, f.Attribute2))) return false;
        if (numberStarFilter.Count > 0 && !numberStarFilter.Contains(f.Star)) return false;
        return softType switch
        {
            SoftType.Fav => f.Favourite,
            SoftType.Leader => f.Leader,
            _ => true,
        };
    }

    private bool ShowsEverything => softType == SoftType.All && (!isFillter || (attributeInfosFilter.Count == 0 && numberStarFilter.Count == 0));

    private static bool Contains(List<AttributeInfo> list, AttributeInfo? attribute) => attribute is not null && list.Contains(attribute);

    /// <summary>
    /// The cards show the sorted characters the visibility rule lets through, in order, as far as the view shows
    /// them; "can't find" shows when none passes.
    /// </summary>
    public void FilterAlliesCollectionCharacterCard() => FilterCards(copiedNow: false);

    /// <summary>
    /// As <see cref="FilterAlliesCollectionCharacterCard"/>; <paramref name="copiedNow"/> when the shown order was
    /// copied from the last sort's kept order just before, so nothing can have written into it. The cards then read
    /// the kept order itself, or, with a filter, the kept result of the same filtering of it: a sort change back to an
    /// order shown before walks none of the characters.
    /// </summary>
    private void FilterCards(bool copiedNow)
    {
        var order = currentSoftCharacterInfos;
        if (ShowsEverything)
        {
            if (copiedNow && sortedFrom is { } from) ShowFrom(from.List.Order, order.Length);
            else ShowOwn(order, order.Length);
        }
        else if (KeptSortOf(order, copiedNow) is { } sorted)
        {
            var passing = KeptFiltering(sorted);
            ShowFrom(passing, passing.Length);
        }
        else
        {
            var keys = StoredSettings.KeySet;
            EnsureOwnRoom(order.Length);
            int count = 0;
            foreach (var c in order)
                if (Passes(c.FiguresAt(keys))) ownShown[count++] = c;
            ShowFrom(ownShown, count);
        }
        CardWindow?.Show(shownCount, bindCard ??= BindCard);
        if (cantNotFindTxt is not null) cantNotFindTxt.Node.Active = shownCount == 0;
    }

    private void ShowFrom(DataCharacter.CharacterData[] from, int count)
    {
        shownFrom = from;
        shownCount = count;
    }

    // A copy of the order's first characters in the screen's own buffer, for an order a caller may still write into.
    private void ShowOwn(DataCharacter.CharacterData[] order, int count)
    {
        EnsureOwnRoom(count);
        Array.Copy(order, ownShown, count);
        ShowFrom(ownShown, count);
    }

    private void EnsureOwnRoom(int count)
    {
        if (ownShown.Length < count) ownShown = new DataCharacter.CharacterData[count];
    }

    private Action<Node, int>? bindCard;

    /// <summary>
    /// The last sort's kept list when <paramref name="order"/> is its order and the roster is unchanged since; else
    /// none. <paramref name="copiedNow"/> when the order was copied from it just before, so it need not be compared.
    /// </summary>
    private SortedList? KeptSortOf(DataCharacter.CharacterData[] order, bool copiedNow)
    {
        if (sortedFrom is not { } from || Roster is not { } roster || !from.Kept.Holds(roster, from.List)) return null;
        var sorted = from.List.Order;
        if (sorted.Length != order.Length) return null;
        if (!copiedNow)
            for (int i = 0; i < order.Length; i++)
                if (!ReferenceEquals(sorted[i], order[i])) return null;
        return from.List;
    }

    /// <summary>The last filtering of a kept sort's order in each mode, with the filters it ran with.</summary>
    private readonly Dictionary<SoftType, Filtering> filterings = new();

    private sealed class Filtering
    {
        public DataCharacter.CharacterData[]? Order;
        public AttributeInfo[] Attributes = [];
        public int[] Stars = [];
        public DataCharacter.CharacterData[] Passing = [];
    }

    /// <summary>
    /// The characters of <paramref name="sorted"/>'s order that the visibility rule lets through, in order: kept with
    /// the mode and the filters, since the order's figures stand while the sort is kept.
    /// </summary>
    private DataCharacter.CharacterData[] KeptFiltering(SortedList sorted)
    {
        if (!filterings.TryGetValue(softType, out var last)) filterings[softType] = last = new Filtering();
        if (ReferenceEquals(last.Order, sorted.Order) && attributeInfosFilter.SequenceEqual(last.Attributes) && numberStarFilter.SequenceEqual(last.Stars))
            return last.Passing;
        var order = sorted.Order;
        var figures = sorted.Figures;
        var passing = new List<DataCharacter.CharacterData>();
        for (int i = 0; i < order.Length; i++)
            if (Passes(figures[i])) passing.Add(order[i]);
        last.Order = order;
        last.Attributes = [.. attributeInfosFilter];
        last.Stars = [.. numberStarFilter];
        last.Passing = passing.ToArray();
        return last.Passing;
    }

    // The array this screen last copied a kept order into, for the shown order to be filled again in place.
    private DataCharacter.CharacterData[]? ownOrder;

    /// <summary>
    /// A copy of a kept order for <see cref="currentSoftCharacterInfos"/>, so nothing done to the shown order reaches
    /// the kept one: the screen's own array of the last copy while it is still the one shown and of the same length,
    /// else a new one. A sort change over a big account then allocates nothing.
    /// </summary>
    private DataCharacter.CharacterData[] CopyOfOrder(DataCharacter.CharacterData[] order)
    {
        var copy = ownOrder is { } own && ReferenceEquals(own, currentSoftCharacterInfos) && own.Length == order.Length
            ? own : new DataCharacter.CharacterData[order.Length];
        order.CopyTo(copy, 0);
        return ownOrder = copy;
    }

    /// <summary>The listed characters, kept while the roster is unchanged.</summary>
    private static DataCharacter.CharacterData[] KeptListed(DataCharacter roster) => kept.Value.Listed.Of(roster, Listed);

    private void BindCard(Node node, int entry)
    {
        if (node.Script<AlliesCollectionCharacterCard>() is not { } card) return;
        card.alliesCollectionManager = this;
        card.SetCharacterInfor(shownFrom[entry]);
    }

    // ---- the filters -------------------------------------------------------------------------------------------

    public void ActiveFilterAttribute(AttributeInfo attributeInfo)
    {
        if (!attributeInfosFilter.Remove(attributeInfo)) attributeInfosFilter.Add(attributeInfo);
        LoadFilter();
    }

    public void ActiveFilterStar(int star)
    {
        if (!numberStarFilter.Remove(star)) numberStarFilter.Add(star);
        LoadFilter();
    }

    public void OnFilterAttribute(int index)
    {
        if (index >= 0 && index < attributeFilters.Length && attributeFilters[index].attributeInfo is { } attribute) ActiveFilterAttribute(attribute);
    }

    /// <summary>The attribute filters in the panel's order.</summary>
    public static readonly IReadOnlyList<string> FilterAttributeNames = Array.AsReadOnly(new[] { "Fire", "Ice", "Grass", "Ground", "Electric", "Water", "Steel", "Psychic", "Dark", "Light" });

    public void OnFilterAttributeFire() => OnFilterAttribute(0);

    public void OnFilterAttributeIce() => OnFilterAttribute(1);

    public void OnFilterAttributeGrass() => OnFilterAttribute(2);

    public void OnFilterAttributeGround() => OnFilterAttribute(3);

    public void OnFilterAttributeElectric() => OnFilterAttribute(4);

    public void OnFilterAttributeWater() => OnFilterAttribute(5);

    public void OnFilterAttributeSteel() => OnFilterAttribute(6);

    public void OnFilterAttributePsychic() => OnFilterAttribute(7);

    public void OnFilterAttributeDark() => OnFilterAttribute(8);

    public void OnFilterAttributeLight() => OnFilterAttribute(9);

    public void OnFilter1Star() => ActiveFilterStar(1);

    public void OnFilter2Star() => ActiveFilterStar(2);

    public void OnFilter3Star() => ActiveFilterStar(3);

    public void OnFilter4Star() => ActiveFilterStar(4);

    public void OnFilter5Star() => ActiveFilterStar(5);

    public void OnFilter6Star() => ActiveFilterStar(6);

    /// <summary>All ten attributes, or all six stars, selected is the same as none.</summary>
    public void LoadFilter()
    {
        if (attributeInfosFilter.Count >= 10) attributeInfosFilter.Clear();
        if (numberStarFilter.Count >= 6) numberStarFilter.Clear();
        DissableAllFilterAttribute();
        DisableAllFilterStar();
        foreach (var filter in attributeFilters)
            if (filter.image is not null && filter.attributeInfo is not null && attributeInfosFilter.Contains(filter.attributeInfo))
                filter.image.Colour = Colour.White;
        foreach (int star in numberStarFilter)
            if (star >= 1 && star <= starFilters.Length && starFilters[star - 1].Group is { } group) group.Alpha = 1f;
        FilterAlliesCollectionCharacterCard();
    }

    public void DissableAllFilterAttribute()
    {
        foreach (var filter in attributeFilters)
            if (filter.image is not null) filter.image.Colour = Colour.White with { A = DEACTIVE_ALPHA };
    }

    public void ActiveAllFilterAttribute()
    {
        foreach (var filter in attributeFilters)
            if (filter.image is not null) filter.image.Colour = Colour.White;
    }

    public void DisableAllFilterStar()
    {
        foreach (var filter in starFilters)
            if (filter.Group is { } group) group.Alpha = DEACTIVE_ALPHA;
    }

    public void ActiveAllFilterStar()
    {
        foreach (var filter in starFilters)
            if (filter.Group is { } group) group.Alpha = 1f;
    }

    public void OnFilter()
    {
        bool wasOpen = isFillter;
        isFillter = !isFillter;
        if (wasOpen)
        {
            uIObjectFilter?.Disable();
            MoveX(leftFilterContainer, -200f, null);
            MoveX(rightSortContainer, 120f, null);
        }
        else
        {
            if (uIObjectFilter?.Node.ScriptBelow<UiScrollArea>(includeInactive: true)?.Content is { } content) content.AnchoredPosition = Vector2.Zero;
            uIObjectFilter?.Active();
            MoveX(leftFilterContainer, 10f, 0f);
            MoveX(rightSortContainer, -10f, 0f);
        }
        FilterAlliesCollectionCharacterCard();
    }

    private static void MoveX(UiRect? rect, float x, float? settle)
    {
        if (rect is null) return;
        var move = rect.AnchorMoveXTo(x, 0.2f);
        if (settle is { } final) move.Finished(() => rect.AnchorMoveXTo(final, 0.07f));
    }

    // ---- the cards ---------------------------------------------------------------------------------------------

    public Node? GetCardsParentUI() => transformAlliesCollectionCharacterCards?.Node;

    private WindowedGrid? CardWindow => GetCardsParentUI()?.Script<WindowedGrid>();

    /// <summary>
    /// The cards made for the rows in view (and a row on either side), in display order. The list holds a card place
    /// for every character of <see cref="ShownCharacters"/>; scrolling brings the others' cards.
    /// </summary>
    public AlliesCollectionCharacterCard[] alliesCollectionCharacterCards
    {
        get
        {
            if (CardWindow is not { } window) return [];
            var cards = new List<AlliesCollectionCharacterCard>(window.WindowCount);
            for (int i = window.FirstInWindow; i < window.FirstInWindow + window.WindowCount; i++)
                if (window.CellOf(i)?.Script<AlliesCollectionCharacterCard>() is { } card) cards.Add(card);
            return cards.ToArray();
        }
    }

    /// <summary>The card of a shown character, scrolled into view first; none when the character does not show.</summary>
    public AlliesCollectionCharacterCard? RevealCard(string id)
    {
        for (int i = 0; i < shownCount; i++)
            if (string.Equals(shownFrom[i].Id, id, StringComparison.Ordinal))
                return CardWindow?.Reveal(i)?.Script<AlliesCollectionCharacterCard>();
        return null;
    }

    /// <summary>The first showing lists the characters in configuration order; the first frame sorts them.</summary>
    public void LoadAlliesCollectionCharacterCards()
    {
        cardsLoaded = true;
        currentSoftCharacterInfos = Roster is { } roster ? CopyOfOrder(KeptListed(roster)) : Listed();
        sortedFrom = null;
        FilterAlliesCollectionCharacterCard();
    }

    /// <summary>The cards follow the sorted characters, then the broadcast; with none sorted, "can't find" shows and the cards stay.</summary>
    public void ReloadAlliesCollectionCharacterCards() => ReloadCards(copiedNow: false);

    // As ReloadAlliesCollectionCharacterCards; copiedNow as FilterCards takes it.
    private void ReloadCards(bool copiedNow)
    {
        if (currentSoftCharacterInfos.Length == 0)
        {
            if (cantNotFindTxt is not null) cantNotFindTxt.Node.Active = true;
            return;
        }
        FilterCards(copiedNow);
        // The cards have just read their characters: the broadcast is for everything else on the screen.
        CardsJustBound = true;
        try { NotificationDataChange(); }
        finally { CardsJustBound = false; }
    }

    /// <summary>True while the reload's broadcast runs, over cards that were bound just before it.</summary>
    public bool CardsJustBound { get; private set; }

    public void CountAllies()
    {
        var (owned, total) = Roster is { } roster ? kept.Value.Count.Of(roster, () => CountOf(roster)) : (0, 0);
        PopupTexts.Set(alliesCountTxt, string.Format(CultureInfo.InvariantCulture, "{0}:<color=#FFDD00> {1}/{2}</color>",
            LocalizeBase.GetLocalizedString("allies_2"), owned, total));
    }

    private static (int Owned, int Total) CountOf(DataCharacter roster)
    {
        int total = 0, owned = 0;
        var keys = StoredSettings.KeySet;
        foreach (var c in roster.charactersDataWithoutTransformData)
        {
            var f = c.FiguresAt(keys);
            if (f.Hidden) continue;
            total++;
            if (f.Unlocked) owned++;
        }
        return (owned, total);
    }

    /// <summary>The first visit of a run offers the event once the third stage is explored and the offer was last seen over 3 hours ago.</summary>
    private void OfferEventOnFirstVisit()
    {
        if (GameManager.Instance is not { } game) return;
        var stages = game.DataManager?.DataMainStory.CurChapterStagesData;
        if (stages is { Length: > 2 } && stages[2].StageProgress >= 1f && game.alliesCollectionEnableCount == 0 &&
            UIManager?.eventHomePopup is { } offer && ZV3TimeManager.TheCurrentTime - offer.LastEnableDateTime > TimeSpan.FromHours(3))
            UIManager.ShowChristmasEventPopup(4, false);
        game.alliesCollectionEnableCount++;
    }

    private long breakTutorialFrame = -1;
    private bool breakTutorialPlayed;

    /// <summary>
    /// Whether the "break_level" tutorial is played, read once a frame for all the cards: the tutorials are walked
    /// in their tree for each reading.
    /// </summary>
    public bool BreakLevelTutorialPlayed()
    {
        long frame = GameTime.FrameNumber;
        if (frame != breakTutorialFrame)
        {
            breakTutorialFrame = frame;
            breakTutorialPlayed = AlliesCollectionCharacterCard.BreakLevelTutorialPlayed();
        }
        return breakTutorialPlayed;
    }

    public void ShowCharacterTestTool(DataCharacter.CharacterData characterData)
    {
        if (characterInfoTestTool is not { } tool) return;
        tool.Active();
        tool.InitSpareCharacterInfo(characterData);
    }
}
