using System.Diagnostics;
using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What the side modes' team editors share: combat slots over a roster list of cards, the drag ghost, the picked
/// slot, the five list modes and the dark cover while the editor shows. Each mode says which characters the list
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

    /// <summary>The roster cards, in display order.</summary>
    public Node? containerCharacterSelectInfo;

    public UiLabel? textTeamPower;

    public UiButton? buttonAll, buttonLeader, buttonRarity, buttonLevel, buttonFav;

    public EditTeamManager.SortType sortType = EditTeamManager.SortType.All;

    // The last build's cards by the character each shows, the number of builds so far, and the cards of the build in
    // their order.
    private readonly Dictionary<DataCharacter.CharacterData, TCard> listed = new(ReferenceEqualityComparer.Instance);
    private int builds;
    private readonly List<TCard> buildCards = new();
    private readonly List<FighterInfo?> buildRecords = new();

    // What the last build listed, one compact entry a place in the build's order over the key set it read, and the
    // list's children in their order after it was arranged (none while the build's cards have not been arranged
    // since). A rebuild over the same characters and records, none of them changed, no card touched and the children
    // as they were, reads these alone: it touches no card, record copy or dictionary.
    private ListedPlace[] places = [];
    private KeySetStamp placesKeys;
    private Node[] shownOrder = [];
    private int shownCount = -1;
    // The list's children version as the build's cards were arranged, and whether its children were then exactly
    // those cards, each live, not going and active.
    private long shownVersion;
    private bool shownAllOn;

    // Moved by every card of the list whenever something it shows or its gesture state changes (a tap, a drag, a
    // flight, the favourite blink, a redraw, its removal), and by a mode shown with the cards read again; the count
    // as the last build left it.
    private long cardChanges, cardChangesListed = -1;

    // Set while the build's cards are those of the last build, found unchanged; the mode they were last arranged in.
    private bool relisted;
    private EditTeamManager.SortType arrangedMode;

    /// <summary>A card of the list changed: the next build looks every card over again.</summary>
    internal void CardChanged() => cardChanges++;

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
    /// The list holds a card for each of <paramref name="characters"/>, in that order, each bound by
    /// <paramref name="bind"/> to the character and its mode's record (the same place of <paramref name="records"/>;
    /// none where the mode keeps none). A character keeps its card from one build to the next, so showing the editor
    /// again copies no card: a kept card that still shows its character and record as they are is left as it is, any
    /// other is renewed and bound again. A character new to the list gets a new card. The list's cards come back in
    /// their order, for <see cref="ListMode"/> to put in place (the list is the editor's own, made again at the next
    /// build): it sorts them, and the card of a character that left the list goes at the end of the frame. The editor
    /// keeps the last build's cards by character; it looks the list's children over again only when they are no
    /// longer exactly those cards, each still bound to its character.
    /// </summary>
    protected List<TCard> ListCards(List<DataCharacter.CharacterData> characters, List<FighterInfo?>? records,
        Action<TCard, DataCharacter.CharacterData, FighterInfo?> bind)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(bind);
        if (records is not null && records.Count != characters.Count) throw new ArgumentException("one record a character, or none", nameof(records));
        if (containerCharacterSelectInfo is not { } container)
        {
            buildCards.Clear();
            return buildCards;
        }
        var keys = StoredSettings.KeySet;
        if (ListedAsBefore(container, characters, records, keys))
        {
            CheckListedHeld(characters, records);
            relisted = true;
            return buildCards;
        }
        relisted = false;
        buildCards.Clear();
        buildRecords.Clear();
        shownCount = -1;
        if (!ListedStill(container))
        {
            listed.Clear();
            foreach (var child in container.Children)
                if (child is { PendingDestroy: false } && child.Script<TCard>() is { CharacterData: { } bound } card)
                    listed.TryAdd(bound, card);
        }
        int build = ++builds;
        for (int i = 0; i < characters.Count; i++)
        {
            var character = characters[i];
            var record = records?[i];
            if (listed.TryGetValue(character, out var card) && card.listedIn != build)
            {
                if (card.KeepFor(character, record, character.StampAt(keys))) card.Node.Active = true;
                else
                {
                    card.Node.Active = true;
                    bind(card, character, record);
                }
            }
            else if (NewCard(character, record, bind) is { } made) listed[character] = card = made;
            else continue;
            card.listedIn = build;
            buildCards.Add(card);
            buildRecords.Add(record);
        }
        if (listed.Count != buildCards.Count)
            foreach (var (character, card) in listed)
                if (card.listedIn != build) listed.Remove(character);
        if (places.Length != buildCards.Count) places = new ListedPlace[buildCards.Count];
        for (int i = 0; i < buildCards.Count; i++) places[i] = new ListedPlace(buildCards[i], buildRecords[i], keys);
        placesKeys = keys;
        cardChangesListed = cardChanges;
        return buildCards;
    }

    /// <summary>
    /// Whether the last build's cards show <paramref name="characters"/> with <paramref name="records"/> as they are:
    /// the same characters and records at the same places, each character's stamp and each record's figures as they
    /// were drawn, no card changed since, and the list's children the build's shown cards in the order they were
    /// arranged. Then binding again would change nothing, and the build's cards are those of the last one.
    /// </summary>
    private bool ListedAsBefore(Node container, List<DataCharacter.CharacterData> characters, List<FighterInfo?>? records, KeySetStamp keys)
    {
        if (!ShownAsListed(container, characters.Count)) return false;
        for (int i = 0; i < places.Length; i++)
            if (!places[i].Holds(characters[i], records?[i], keys, placesKeys)) return false;
        return true;
    }

    /// <summary>
    /// Whether the last build listed <paramref name="count"/> places and its cards still stand as it left them: no card
    /// changed since, and the list's children exactly its cards, in the order they were arranged, each live, not
    /// going and active (while the list's children version has not moved since they were, no card node is read). What
    /// each place shows is left to <see cref="PlaceHolds"/>.
    /// </summary>
    private protected bool ShownAsListed(int count) => containerCharacterSelectInfo is { } container && ShownAsListed(container, count);

    private bool ShownAsListed(Node container, int count)
    {
        if (cardChanges != cardChangesListed || shownCount != count || places.Length != count || buildCards.Count != count) return false;
        long version = container.ChildrenVersion;
        if (shownAllOn && version == shownVersion) return true;
        // The children changed since the cards were arranged (one going at the end of that frame, say): they are
        // looked over one by one, and the version taken again when they are the cards, each shown.
        if (!ChildrenAllOn(container)) return false;
        shownAllOn = true;
        shownVersion = version;
        return true;
    }

    /// <summary>
    /// Whether place <paramref name="place"/> of the last build (one <see cref="ShownAsListed"/> counted) still shows
    /// <paramref name="character"/> with <paramref name="record"/>, both unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected bool PlaceHolds(int place, DataCharacter.CharacterData character, FighterInfo? record, KeySetStamp keys) =>
        places[place].Holds(character, record, keys, placesKeys);

    /// <summary>
    /// The list as the last build left it, which the caller found to show <paramref name="characters"/> with
    /// <paramref name="records"/> on every place (<see cref="ShownAsListed"/> and <see cref="PlaceHolds"/>), shown in
    /// <paramref name="mode"/>: what <see cref="ListCards"/> and <see cref="ListMode"/> would make of it.
    /// </summary>
    private protected void ListedAgain(List<DataCharacter.CharacterData> characters, List<FighterInfo?>? records, EditTeamManager.SortType mode)
    {
        CheckListedHeld(characters, records);
        relisted = true;
        ListMode(mode, buildCards);
    }

    /// <summary>
    /// In development builds, each card of a build that found nothing changed is checked as a kept card would be: it
    /// still shows its character's figures and record, and no gesture has left its state since.
    /// </summary>
    [Conditional("DEBUG")]
    private void CheckListedHeld(List<DataCharacter.CharacterData> characters, List<FighterInfo?>? records)
    {
        if (containerCharacterSelectInfo is { } container && !ChildrenAllOn(container))
            throw new InvalidOperationException("the list's children changed without moving its children version");
        for (int i = 0; i < buildCards.Count; i++) buildCards[i].CheckUntouched(characters[i], records?[i]);
    }

    // Whether the list's children are exactly the arranged cards, in their order, each live, not going and active.
    private bool ChildrenAllOn(Node container)
    {
        if (container.ChildCount != shownCount) return false;
        for (int i = 0; i < shownCount; i++)
            if (container.Child(i) is not { Live: true, PendingDestroy: false, Active: true } child || !ReferenceEquals(child, shownOrder[i])) return false;
        return true;
    }

    /// <summary>
    /// A place of a build: its character and card, the card's node, the character's writes and rental when it was
    /// listed (its stamp over the build's key set), the figures the card showed, and the record it was bound to with
    /// the figures its copy showed.
    /// </summary>
    private readonly struct ListedPlace
    {
        private readonly DataCharacter.CharacterData character;
        private readonly Node node;
        private readonly FighterInfo? record;
        private readonly string? recordId;
        private readonly AttributeInfo[]? recordAttributes;
        // The copy's attributes, none when neither array held any: an array's length never changes, so the same
        // empty record array against an empty copy needs no look.
        private readonly AttributeInfo[]? shownAttributes;
        private readonly long writes;
        private readonly float hp, curHp;
        public readonly float Strength;
        public readonly int Star, Level;
        private readonly bool rented;

        public ListedPlace(TCard card, FighterInfo? record, KeySetStamp keys)
        {
            character = card.CharacterData!;
            node = card.Node;
            var stamp = character.StampAt(keys);
            writes = stamp.Writes;
            rented = stamp.Rented;
            this.record = record;
            recordId = record?.id;
            hp = record?.hp ?? 0f;
            curHp = record?.cur_hp ?? 0f;
            recordAttributes = record?.attributes;
            var shown = card.ShownAttributes;
            shownAttributes = recordAttributes is not { Length: > 0 } && shown is not { Length: > 0 } ? null : shown;
            var drawn = card.Drawn;
            Strength = drawn.Strength;
            Star = drawn.Star;
            Level = drawn.Level;
        }

        public Node Node => node;

        /// <summary>
        /// Whether the place, listed over the key set <paramref name="listedAt"/>, still shows <paramref name="now"/>
        /// with <paramref name="nowRecord"/>, both unchanged.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Holds(DataCharacter.CharacterData now, FighterInfo? nowRecord, KeySetStamp keys, KeySetStamp listedAt)
        {
            if (!ReferenceEquals(now, character) || !ReferenceEquals(nowRecord, record)) return false;
            if (nowRecord is not null
                && (!ReferenceEquals(nowRecord.id, recordId) || nowRecord.hp != hp || nowRecord.cur_hp != curHp
                    || !ReferenceEquals(nowRecord.attributes, recordAttributes)
                    || shownAttributes is not null && !shownAttributes.AsSpan().SequenceEqual(nowRecord.attributes ?? [])))
                return false;
            var stamp = now.StampAt(keys);
            return stamp.Writes == writes && stamp.Rented == rented && stamp.Keys == listedAt;
        }
    }

    /// <summary>
    /// Whether the list's children are exactly the cards kept by character, none going and each still bound to the
    /// character it is kept for. A card that became another fighter, or one added or discarded since (a discarded
    /// child counts until the end of its frame), fails it.
    /// </summary>
    private bool ListedStill(Node container)
    {
        if (listed.Count == 0 || container.ChildCount != listed.Count) return false;
        foreach (var (character, card) in listed)
            if (!card.Live || card.Node is not { Live: true, PendingDestroy: false } node || !ReferenceEquals(node.Parent, container)
                || !ReferenceEquals(card.CharacterData, character))
                return false;
        return true;
    }

    /// <summary>A new card at the end of the list, shown and bound to the character and its record; none without a template or list.</summary>
    protected TCard? NewCard(DataCharacter.CharacterData character, FighterInfo? record, Action<TCard, DataCharacter.CharacterData, FighterInfo?> bind)
    {
        ArgumentNullException.ThrowIfNull(bind);
        if (cardTemplate is null || containerCharacterSelectInfo is null) return null;
        var node = Node.Clone(cardTemplate, containerCharacterSelectInfo);
        node.Active = true;
        var card = node.Script<TCard>();
        if (card is not null) bind(card, character, record);
        return card;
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
    /// Lights the mode's button (the others at <see cref="EditTeamManager.IdleSortAlpha"/>) and shows the cards its
    /// way: every card (sorted by power when <see cref="AllByPower"/>, else in their order), only leaders, only
    /// favourites, or every card by star or by level, the lowest first. The sort is unstable, as the list's own sort:
    /// cards that compare equal may change places. Right after a build, <paramref name="built"/> gives the list's
    /// cards in their order: the sort takes them by the figures each was just drawn or checked with instead of
    /// reading them again, they go to the front of the list in their order or the sorted one, and every other child
    /// of the list goes at the end of the frame.
    /// </summary>
    protected void ListMode(EditTeamManager.SortType mode, List<TCard>? built = null)
    {
        sortType = mode;
        SortAlpha(buttonAll, mode == EditTeamManager.SortType.All);
        SortAlpha(buttonLeader, mode == EditTeamManager.SortType.Leader);
        SortAlpha(buttonRarity, mode == EditTeamManager.SortType.Rarity);
        SortAlpha(buttonLevel, mode == EditTeamManager.SortType.Power);
        SortAlpha(buttonFav, mode == EditTeamManager.SortType.Fav);
        if (containerCharacterSelectInfo is null) return;

        bool asDrawn = built is not null;
        var cards = built ?? [];
        bool fromPlaces = asDrawn && ReferenceEquals(built, buildCards) && places.Length == cards.Count;
        bool filtered = mode is EditTeamManager.SortType.Leader or EditTeamManager.SortType.Fav;
        // The last build's cards, unchanged and still in the order this mode gave them: sorting and arranging them
        // again would give the same list.
        if (fromPlaces && relisted && shownCount == cards.Count && mode == arrangedMode && !filtered) return;
        relisted = false;
        if (!asDrawn)
        {
            CardChanged();
            foreach (var child in containerCharacterSelectInfo.Children)
                if (child is { PendingDestroy: false } && child.Script<TCard>() is { } card) cards.Add(card);
        }
        // The cards of a build are shown already.
        if (filtered || !asDrawn)
            foreach (var card in cards)
                card.Node.Active = mode switch
                {
                    EditTeamManager.SortType.Leader => card.CharacterData is { IsLeader: true },
                    EditTeamManager.SortType.Fav => card.CharacterData is { IsFavorite: true },
                    _ => true,
                };
        bool byPower = mode == EditTeamManager.SortType.All && AllByPower;
        var nodes = arranged;
        nodes.Clear();
        if (!byPower && mode is not (EditTeamManager.SortType.Rarity or EditTeamManager.SortType.Power))
        {
            if (!asDrawn) return;
            for (int i = 0; i < cards.Count; i++) nodes.Add(fromPlaces ? places[i].Node : cards[i].Node);
            Arrange(containerCharacterSelectInfo, nodes);
            if (fromPlaces) KeepShownOrder(containerCharacterSelectInfo, nodes, mode);
            return;
        }
        // Each card's figures are read once: power is worked out from the stats on every read.
        if (spareKeys.Length != cards.Count) spareKeys = new SortKey[cards.Count];
        var keys = spareKeys;
        for (int i = 0; i < keys.Length; i++)
            keys[i] = fromPlaces ? new SortKey(places[i], i, byPower) : new SortKey(cards[i], i, byPower, asDrawn);
        var order = SortedPlaces(mode, keys);
        foreach (int place in order) nodes.Add(fromPlaces ? places[place].Node : cards[place].Node);
        if (asDrawn) Arrange(containerCharacterSelectInfo, nodes);
        else containerCharacterSelectInfo.MoveChildrenToFront(nodes);
        if (fromPlaces) KeepShownOrder(containerCharacterSelectInfo, nodes, mode);
    }

    // The list's children as the build's cards were just arranged in the mode: these nodes first, in this order.
    private void KeepShownOrder(Node container, List<Node> nodes, EditTeamManager.SortType mode)
    {
        if (shownOrder.Length != nodes.Count) shownOrder = new Node[nodes.Count];
        nodes.CopyTo(shownOrder);
        shownCount = nodes.Count;
        arrangedMode = mode;
        shownAllOn = ChildrenAllOn(container);
        shownVersion = container.ChildrenVersion;
    }

    // The last sort: its mode, the figures it sorted in their order, and where each went; the figures' array of the
    // sort before it, filled again at the next; the list's nodes in their new order.
    private EditTeamManager.SortType sortedMode;
    private SortKey[] sortedKeys = [], spareKeys = [];
    private int[] sortedPlaces = [];
    private readonly List<Node> arranged = new();

    /// <summary>
    /// For each place of the sorted list, the index in <paramref name="keys"/> of the card that goes there. The sort
    /// gives the same places for the same figures in the same order, ties included, so when the figures are those of
    /// the last sort in the same mode (a rebuild in which nothing changed) its places are used as they are.
    /// </summary>
    private int[] SortedPlaces(EditTeamManager.SortType mode, SortKey[] keys)
    {
        if (mode == sortedMode && SameFigures(keys, sortedKeys)) return sortedPlaces;
        var sorted = (SortKey[])keys.Clone();
        Comparison<SortKey> order = mode switch
        {
            EditTeamManager.SortType.All => static (a, b) => ByPower(a, b),
            EditTeamManager.SortType.Rarity => static (a, b) => a.Star.CompareTo(b.Star),
            _ => static (a, b) => a.Level.CompareTo(b.Level),
        };
        Array.Sort(sorted, order);
        var places = new int[sorted.Length];
        for (int i = 0; i < places.Length; i++) places[i] = sorted[i].Index;
        sortedMode = mode;
        (sortedKeys, spareKeys) = (keys, sortedKeys);
        sortedPlaces = places;
        return places;
    }

    private static bool SameFigures(SortKey[] keys, SortKey[] earlier)
    {
        if (keys.Length != earlier.Length) return false;
        for (int i = 0; i < keys.Length; i++)
            if (!keys[i].SameFigures(earlier[i])) return false;
        return true;
    }

    /// <summary>The list holds <paramref name="cards"/> at its front in that order; any other child goes at the end of the frame.</summary>
    private static void Arrange(Node list, IReadOnlyList<Node> cards)
    {
        list.MoveChildrenToFront(cards);
        for (int i = list.ChildCount - 1; i >= cards.Count; i--)
            Discard(list.Child(i));
    }

    /// <summary>
    /// A card's place in the list before the sort, with the figures its list sorts by; a card without a character
    /// has none and ties with any card.
    /// </summary>
    private readonly struct SortKey
    {
        public readonly int Index;
        public readonly bool HasCharacter;
        public readonly float Strength;
        public readonly int Star;
        public readonly int Level;

        public SortKey(TCard card, int index, bool withStrength, bool asDrawn)
        {
            Index = index;
            var character = card.CharacterData;
            HasCharacter = character is not null;
            if (character is null) return;
            if (asDrawn)
            {
                var drawn = card.Drawn;
                Strength = withStrength ? drawn.Strength : 0f;
                Star = drawn.Star;
                Level = drawn.Level;
                return;
            }
            Strength = withStrength ? character.Strength : 0f;
            Star = character.Star;
            Level = character.Level;
        }

        /// <summary>The figures a build's place was drawn with.</summary>
        public SortKey(in ListedPlace place, int index, bool withStrength)
        {
            Index = index;
            HasCharacter = true;
            Strength = withStrength ? place.Strength : 0f;
            Star = place.Star;
            Level = place.Level;
        }

        /// <summary>Whether the sort sees the same figures at the same place: the power compared as the sort compares it.</summary>
        public bool SameFigures(in SortKey other) => Index == other.Index && HasCharacter == other.HasCharacter
            && Strength.CompareTo(other.Strength) == 0 && Star == other.Star && Level == other.Level;
    }

    /// <summary>Power, then stars, then level, each the higher first; a card without a character ties with anything.</summary>
    private static int ByPower(in SortKey a, in SortKey b)
    {
        if (!a.HasCharacter || !b.HasCharacter) return 0;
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
