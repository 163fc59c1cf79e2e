using System.Runtime.InteropServices;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What the side modes' team editors share: combat slots over a roster list (with cards only for the rows in view),
/// the drag ghost, the picked slot, the five list modes and the dark cover while the editor shows. Each mode says which characters the list
/// holds, how a card is bound to its character, where the team lives and which team the power and models show.
/// </summary>
public abstract class SideTeamEditor<TSlot, TCard> : SceneManager
    where TSlot : SideTeamSlot<TSlot, TCard>
    where TCard : SideTeamCard<TSlot, TCard>
{
    public UiPicture? imageDarkCover;

    /// <summary>The drag ghost's template.</summary>
    public Node? dragInfoTemplate;

    /// <summary>The ghost of the drag in progress, or none.</summary>
    public DragInfo? dragInfo;

    /// <summary>The combat slots; slot i shows combat entry i.</summary>
    public TSlot[] listCharacterChoose = [];

    /// <summary>The picked slot, which a double tap in the list fills.</summary>
    public TSlot? characterChoosePicking;

    /// <summary>One roster card.</summary>
    public Node? cardTemplate;

    /// <summary>The roster's grid: the cards of the rows in view, in display order.</summary>
    public Node? containerCharacterSelectInfo;

    public UiLabel? textTeamPower;

    public UiButton? buttonAll, buttonLeader, buttonRarity, buttonLevel, buttonFav;

    public EditTeamManager.SortType sortType = EditTeamManager.SortType.All;

    /// <summary>Every entry the list was given, each a character and its mode's record, at a place of its own for the list's life.</summary>
    private readonly List<Entry> pool = new();

    /// <summary>The list's entries (their places in <see cref="pool"/>), in the order the last mode arranged them.</summary>
    private List<int> entries = new();

    /// <summary>
    /// The entries the list shows (their places in <see cref="pool"/>), in order: those the mode lets through. The
    /// list has a card place for each. A mode that shows every entry shows <see cref="entries"/> itself, so its
    /// change copies none of them.
    /// </summary>
    private List<int> Shown => showsAll ? entries : filtered;

    // Whether every entry shows; else the entries a filtering mode lets through.
    private bool showsAll = true;
    private readonly List<int> filtered = new();

    // Binds a card to a character and its mode's record.
    private Action<TCard, DataCharacter.CharacterData, FighterInfo?>? binder;
    private Action<Node, int>? bindCard;

    /// <summary>
    /// A character of the list with its mode's record (none where the mode keeps none) and the figures the modes sort
    /// and filter by, as the character's list figures read when the entries were last brought up to date.
    /// </summary>
    internal readonly record struct Entry(DataCharacter.CharacterData Character, FighterInfo? Record, float Strength, int Star, int Level, bool Leader, bool Favourite)
    {
        public static Entry Of(DataCharacter.CharacterData character, FighterInfo? record, KeySetStamp keys)
        {
            var f = character.FiguresAt(keys);
            return new Entry(character, record, f.Strength, f.Star, f.Level, f.Leader, f.Favourite);
        }
    }

    // The roster as it was when the entries' figures were last read.
    private DataCharacter.RosterStamp? entriesAt;

    /// <summary>The characters the list shows, in order; the cards of those in view are made, the others by scrolling.</summary>
    public IReadOnlyList<DataCharacter.CharacterData> ShownCharacters => Shown.ConvertAll(e => pool[e].Character);

    protected static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    /// <summary>The ghost, while it is not being destroyed.</summary>
    public DragInfo? Ghost => dragInfo is { Live: true, PendingDestroy: false } ghost ? ghost : null;

    /// <summary>Whether the list's All mode sorts the cards by power, stars and level; without, it keeps their order.</summary>
    protected virtual bool AllByPower => false;

    /// <summary>The characters whose models and summed power the screen shows.</summary>
    protected abstract DataCharacter.CharacterData[] TeamShown();

    /// <summary>Builds the roster list.</summary>
    public abstract void InitCharacterSellectInfos();

    /// <summary>The character takes combat slot <paramref name="serial"/>.</summary>
    public abstract void SetTeam(int serial, string charId);

    protected override void OnCreated()
    {
        base.OnCreated();
        // The tutorial finds the marked card by its name, scrolled into view when the list holds it out of view.
        MarkObject.AddList(this, name => name == CharacterSellectInfo.NameStem + CharacterSellectInfo.TutorialCharacterId
            ? RevealCard(CharacterSellectInfo.TutorialCharacterId)?.Node : null);
    }

    /// <summary>The showing: the roster list when any character exists, the dark cover, one finger only, then the team.</summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (Characters is { charactersDataWithoutTransformData.Length: > 0 }) InitCharacterSellectInfos();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = true;
        Input.ManyTouches = false;
        ShowTeam();
    }

    /// <summary>The team as the showing puts it up.</summary>
    protected virtual void ShowTeam() => UpdateShowCharacter3D();

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = false;
        UIManager?.topBarManager?.SetActiveDarkCover(false);
        Input.ManyTouches = true;
    }

    /// <summary>
    /// A list's characters with their modes' records (none where the mode keeps none), worked out by the mode and
    /// handed to <see cref="ListCharacters(Listing, Action{TCard, DataCharacter.CharacterData, FighterInfo?}, EditTeamManager.SortType)"/>
    /// again, unchanged, while what it was worked out from is: the entries it gave, with their figures in the first
    /// mode's order, are kept with it, so an editor made anew over the same roster neither reads nor sorts them again.
    /// </summary>
    protected sealed class Listing
    {
        public Listing(DataCharacter.CharacterData[] characters, FighterInfo?[]? records)
        {
            ArgumentNullException.ThrowIfNull(characters);
            if (records is not null && records.Length != characters.Length) throw new ArgumentException("one record a character, or none", nameof(records));
            Characters = characters;
            Records = records;
        }

        public DataCharacter.CharacterData[] Characters { get; }

        public FighterInfo?[]? Records { get; }

        // The entries in the order the mode below gave them, and the roster they were read at.
        internal Entry[]? Arranged;
        internal EditTeamManager.SortType ArrangedIn;
        internal DataCharacter.RosterStamp? ArrangedAt;
    }

    /// <summary>
    /// The list holds <paramref name="characters"/>, in that order, each with its mode's record (the same place of
    /// <paramref name="records"/>; none where the mode keeps none), shown in <paramref name="mode"/>. A card is bound
    /// by <paramref name="bind"/> when its place comes into view.
    /// </summary>
    protected void ListCharacters(List<DataCharacter.CharacterData> characters, List<FighterInfo?>? records,
        Action<TCard, DataCharacter.CharacterData, FighterInfo?> bind, EditTeamManager.SortType mode)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(bind);
        if (records is not null && records.Count != characters.Count) throw new ArgumentException("one record a character, or none", nameof(records));
        binder = bind;
        Clear(characters.Count);
        var keys = StoredSettings.KeySet;
        for (int i = 0; i < characters.Count; i++) Add(Entry.Of(characters[i], records?[i], keys));
        entriesAt = Characters?.StampRoster();
        ListMode(mode);
    }

    // The list emptied, with room for the entries to come.
    private void Clear(int room)
    {
        ForgetSorts();
        pool.Clear();
        entries.Clear();
        if (pool.Capacity < room) pool.Capacity = room;
        if (entries.Capacity < room) entries.Capacity = room;
    }

    // A new entry at the end of the list's order; its place in the pool.
    private int Add(in Entry entry)
    {
        pool.Add(entry);
        entries.Add(pool.Count - 1);
        return pool.Count - 1;
    }

    /// <summary>
    /// As the overload over lists, from <paramref name="listing"/>: when the listing was shown in the same mode over a
    /// roster unchanged since, its entries are taken as that showing arranged them, and the mode sorts nothing.
    /// </summary>
    protected void ListCharacters(Listing listing, Action<TCard, DataCharacter.CharacterData, FighterInfo?> bind, EditTeamManager.SortType mode)
    {
        ArgumentNullException.ThrowIfNull(listing);
        ArgumentNullException.ThrowIfNull(bind);
        binder = bind;
        var roster = Characters;
        if (listing.Arranged is { } arranged && listing.ArrangedIn == mode && roster is not null && roster.Unchanged(listing.ArrangedAt))
        {
            Clear(arranged.Length);
            foreach (var entry in arranged) Add(entry);
            entriesAt = listing.ArrangedAt;
            arrangedIn = mode;
            ListMode(mode);
            return;
        }
        var keys = StoredSettings.KeySet;
        var characters = listing.Characters;
        Clear(characters.Length);
        for (int i = 0; i < characters.Length; i++) Add(Entry.Of(characters[i], listing.Records?[i], keys));
        entriesAt = roster?.StampRoster();
        ListMode(mode);
        var ordered = new Entry[entries.Count];
        for (int i = 0; i < ordered.Length; i++) ordered[i] = pool[entries[i]];
        listing.Arranged = ordered;
        listing.ArrangedIn = mode;
        listing.ArrangedAt = entriesAt;
    }

    // The mode the entries already stand in, as a kept listing gave them: its next showing sorts nothing.
    private EditTeamManager.SortType? arrangedIn;

    /// <summary>The grid that makes the cards of the rows in view.</summary>
    public WindowedGrid? CardWindow => containerCharacterSelectInfo?.Script<WindowedGrid>();

    // The shown entries' cards: each, as its place comes into view, put back as made and bound to its entry.
    private void BindCard(Node node, int place)
    {
        if (binder is null || node.Script<TCard>() is not { } card) return;
        card.Renew();
        var entry = pool[Shown[place]];
        binder(card, entry.Character, entry.Record);
    }

    private void ShowEntries() => CardWindow?.Show(Shown.Count, bindCard ??= BindCard);

    /// <summary>
    /// The card's place now holds <paramref name="former"/>, a fighter a slot gave up, with the slot's
    /// <paramref name="record"/>, and the card shows it; false when the card cannot show it (its place is then left).
    /// </summary>
    internal bool Replace(TCard card, DataCharacter.CharacterData former, FighterInfo? record)
    {
        ArgumentNullException.ThrowIfNull(card);
        int place = PlaceOf(card);
        if (place < 0 || !card.Become(former, record)) return false;
        pool[Shown[place]] = Entry.Of(former, record, StoredSettings.KeySet);
        ForgetSorts();
        return true;
    }

    /// <summary>The card's place leaves the list (its fighter joined an empty slot); the places after it move up.</summary>
    internal void Remove(TCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        int place = PlaceOf(card);
        if (place < 0) return;
        int at = Shown[place];
        if (!showsAll) filtered.RemoveAt(place);
        entries.Remove(at);
        ForgetSorts();
        ShowEntries();
    }

    /// <summary>A place for the character at the end of the list, shown whatever the mode, bound to its record.</summary>
    protected void Append(DataCharacter.CharacterData character, FighterInfo? record)
    {
        ArgumentNullException.ThrowIfNull(character);
        int at = Add(Entry.Of(character, record, StoredSettings.KeySet));
        if (!showsAll) filtered.Add(at);
        ForgetSorts();
        ShowEntries();
    }

    /// <summary>The place of the list a card shows, or −1 for a card the list does not show.</summary>
    private int PlaceOf(TCard card) => CardWindow?.EntryOf(card.Node) is { } place && place < Shown.Count ? place : -1;

    /// <summary>The card of a shown character, its place scrolled into view first; none when the list does not show it.</summary>
    public TCard? RevealCard(string id)
    {
        var shown = Shown;
        for (int i = 0; i < shown.Count; i++)
            if (string.Equals(pool[shown[i]].Character.Id, id, StringComparison.Ordinal))
                return CardWindow?.Reveal(i)?.Script<TCard>();
        return null;
    }

    public void RefreshUICharacterChoose()
    {
        foreach (var slot in listCharacterChoose)
            slot?.InitInfors();
    }

    /// <summary>The team's summed power and its models on the screen's overlay camera.</summary>
    public void UpdateShowCharacter3D()
    {
        var team = TeamShown();
        float power = 0f;
        foreach (var character in team) power += character.Strength;
        if (textTeamPower is not null) textTeamPower.Text = HandleText.ShowTextNumber((int)power, '.');
        cameraOverlay?.ShowCharacters(team);
    }

    /// <summary>A new ghost under the screen's parent, drawn above the editor; the old one is destroyed.</summary>
    public void CreateDragInfo(Sprite? icon)
    {
        DestroyGhost();
        dragInfo = null;
        if (dragInfoTemplate is null) return;
        var ghost = Node.Clone(dragInfoTemplate, Node.Parent);
        ghost.Active = true;
        var surface = ghost.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = SideTeamSlot<TSlot, TCard>.FlyingSortingOrder;
        dragInfo = ghost.Script<DragInfo>();
        dragInfo?.SetImage(icon);
    }

    public void DestroyGhost()
    {
        if (dragInfo is { Live: true } ghost) Discard(ghost.Node);
    }

    public void ClearStatusPickAllCharacterChoose()
    {
        foreach (var slot in listCharacterChoose)
            slot?.ClearPickingStatus();
    }

    public void FilterAll() => ListMode(EditTeamManager.SortType.All);

    public void FilterLeader() => ListMode(EditTeamManager.SortType.Leader);

    public void FilterRarity() => ListMode(EditTeamManager.SortType.Rarity);

    public void FilterLevel() => ListMode(EditTeamManager.SortType.Power);

    public void FilterFav() => ListMode(EditTeamManager.SortType.Fav);

    /// <summary>
    /// Lights the mode's button (the others at <see cref="EditTeamManager.IdleSortAlpha"/>) and shows the list its
    /// way: every entry (sorted by power when <see cref="AllByPower"/>, else in their order), only leaders, only
    /// favourites, or every entry by star or by level, the lowest first. A sort starts from the order the last mode
    /// left and is unstable, as the list's own sort: entries that compare equal may change places.
    /// </summary>
    protected void ListMode(EditTeamManager.SortType mode)
    {
        sortType = mode;
        SortAlpha(buttonAll, mode == EditTeamManager.SortType.All);
        SortAlpha(buttonLeader, mode == EditTeamManager.SortType.Leader);
        SortAlpha(buttonRarity, mode == EditTeamManager.SortType.Rarity);
        SortAlpha(buttonLevel, mode == EditTeamManager.SortType.Power);
        SortAlpha(buttonFav, mode == EditTeamManager.SortType.Fav);
        if (containerCharacterSelectInfo is null) return;

        bool byPower = mode == EditTeamManager.SortType.All && AllByPower;
        bool arranged = arrangedIn == mode;
        arrangedIn = null;
        UpdateFigures();
        if (!arranged && (byPower || mode is EditTeamManager.SortType.Rarity or EditTeamManager.SortType.Power)) Arrange(mode);
        showsAll = mode is not (EditTeamManager.SortType.Leader or EditTeamManager.SortType.Fav);
        if (!showsAll)
        {
            filtered.Clear();
            if (filtered.Capacity < entries.Count) filtered.Capacity = entries.Count;
            foreach (int at in entries)
                if (mode == EditTeamManager.SortType.Leader ? pool[at].Leader : pool[at].Favourite) filtered.Add(at);
        }
        ShowEntries();
    }

    /// <summary>
    /// Sorts the entries in <paramref name="mode"/>, from the order they stand in. The sort sees only the figures,
    /// place by place, so the same figures in the same places sort the same way: the first sort from a sequence of
    /// figures is kept (the places it took each entry from, and the sequence it gave), and the entries' order is
    /// then walked to that sequence again without building or sorting the figures, as long as no entry changed.
    /// </summary>
    private void Arrange(EditTeamManager.SortType mode)
    {
        int[] from;
        if (figuresNow >= 0 && sortsMade.TryGetValue((figuresNow, mode), out var made))
        {
            from = made.From;
            figuresNow = made.To;
        }
        else
        {
            if (keys.Length != entries.Count) keys = new SortKey[entries.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = SortKey.Of(pool[entries[i]], i);
            int before = figuresNow >= 0 ? figuresNow : FiguresOf(keys);
            Comparison<SortKey> order = mode switch
            {
                EditTeamManager.SortType.All => static (a, b) => ByPower(a, b),
                EditTeamManager.SortType.Rarity => static (a, b) => a.Star.CompareTo(b.Star),
                _ => static (a, b) => a.Level.CompareTo(b.Level),
            };
            // A mode sorted again over the same figures in the same order comes out as it did, without sorting.
            KeptSortOf(mode).Sort(keys, order);
            from = new int[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                from[i] = keys[i].Index;
                keys[i] = keys[i] with { Index = i };
            }
            figuresNow = FiguresOf(keys);
            if (before >= 0 && figuresNow >= 0) sortsMade[(before, mode)] = (from, figuresNow);
        }
        // Gathered in place: a mode change over a big list walks it once.
        CollectionsMarshal.SetCount(sorted, from.Length);
        var into = CollectionsMarshal.AsSpan(sorted);
        var were = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < from.Length; i++) into[i] = were[from[i]];
        // The sorted list becomes the entries; the old one is the next sort's room.
        (entries, sorted) = (sorted, entries);
    }

    private SortKey[] keys = [];
    private List<int> sorted = new();

    // The sequences of figures the entries' order stood in since an entry last changed (each once, with the places
    // it stood at), the one it stands in now, and what each sorting mode made of each.
    private readonly List<SortKey[]> figureSequences = new();
    private readonly Dictionary<(int From, EditTeamManager.SortType Mode), (int[] From, int To)> sortsMade = new();
    private int figuresNow = -1;

    /// <summary>The sequences kept at most: each sorting mode's, and the one its first sort started from.</summary>
    private const int KeptSequences = 8;

    /// <summary>The number of the sequence <paramref name="now"/> (figures with their places) holds, taken down when it is new; −1 when no more are kept.</summary>
    private int FiguresOf(SortKey[] now)
    {
        for (int i = 0; i < figureSequences.Count; i++)
            if (now.AsSpan().SequenceEqual(figureSequences[i])) return i;
        if (figureSequences.Count >= KeptSequences) return -1;
        figureSequences.Add((SortKey[])now.Clone());
        return figureSequences.Count - 1;
    }

    /// <summary>An entry changed, came or went: no kept sequence of figures is known to be the order's.</summary>
    private void ForgetSorts()
    {
        figureSequences.Clear();
        sortsMade.Clear();
        figuresNow = -1;
    }

    /// <summary>The entries' figures read again when the roster may have changed since they were read; else they stand.</summary>
    private void UpdateFigures()
    {
        var roster = Characters;
        if (roster is not null && roster.Unchanged(entriesAt)) return;
        var stored = StoredSettings.KeySet;
        for (int i = 0; i < pool.Count; i++) pool[i] = Entry.Of(pool[i].Character, pool[i].Record, stored);
        entriesAt = roster?.StampRoster();
        ForgetSorts();
    }

    // The last sort of each mode, kept for the run: an editor shown again over the same roster sorts nothing.
    private static readonly RunSlot<Dictionary<EditTeamManager.SortType, KeptSort<SortKey>>> keptSorts = new(static () => new());

    private static KeptSort<SortKey> KeptSortOf(EditTeamManager.SortType mode)
    {
        var kept = keptSorts.Value;
        if (!kept.TryGetValue(mode, out var sort)) kept[mode] = sort = new KeptSort<SortKey>();
        return sort;
    }

    /// <summary>
    /// An entry's place in the list before the sort, with the figures the modes sort by; every mode's keys hold all
    /// three, as the sort moves keys by what its order compares alone.
    /// </summary>
    private readonly record struct SortKey(int Index, float Strength, int Star, int Level)
    {
        public static SortKey Of(in Entry entry, int index) => new(index, entry.Strength, entry.Star, entry.Level);
    }

    /// <summary>Power, then stars, then level, each the higher first.</summary>
    private static int ByPower(in SortKey a, in SortKey b)
    {
        int byPower = b.Strength.CompareTo(a.Strength);
        if (byPower != 0) return byPower;
        int byStar = b.Star.CompareTo(a.Star);
        return byStar != 0 ? byStar : b.Level.CompareTo(a.Level);
    }

    private static void SortAlpha(UiButton? button, bool active)
    {
        if (button?.Node.Parent?.Script<UiGroup>() is { } group) group.Alpha = active ? EditTeamManager.ActiveSortAlpha : EditTeamManager.IdleSortAlpha;
    }
}
