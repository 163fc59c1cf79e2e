using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The tomb's team editor: three combat slots over a list of the roster fighters outside the team, each with its
/// carried-over health. Fighters move by drag and drop or double tap; the list sorts and filters. While one exists it
/// is the run's <see cref="Instance"/>.
/// </summary>
public partial class TombEditTeam : SceneManager
{
    private static readonly RunSlot<TombEditTeam?> instance = new();

    /// <summary>The tomb's team editor when one exists, else none.</summary>
    public static TombEditTeam? Instance => instance.LiveValue();

    public UiPicture? imageDarkCover;

    /// <summary>The drag ghost's template.</summary>
    public Node? dragInfoTemplate;

    /// <summary>The ghost of the drag in progress, or none.</summary>
    public DragInfo? dragInfo;

    /// <summary>The combat slots; slot i shows combat entry i.</summary>
    public TombCharacterChoose[] listCharacterChoose = [];

    /// <summary>The picked slot, which a double tap in the list fills.</summary>
    public TombCharacterChoose? characterChoosePicking;

    /// <summary>One roster card.</summary>
    public Node? cardTemplate;

    /// <summary>The roster cards, in display order.</summary>
    public Node? containerCharacterSelectInfo;

    public UiLabel? textTeamPower;

    public UiButton? buttonAll, buttonLeader, buttonRarity, buttonLevel, buttonFav;

    public EditTeamManager.SortType sortType = EditTeamManager.SortType.All;

    /// <summary>The tomb's live records.</summary>
    internal static TombData? Records => TombUIManager.instance?.data ?? GameDataLoader.Instance?.Tomb;

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    /// <summary>The ghost, while it is not being destroyed.</summary>
    public DragInfo? Ghost => dragInfo is { Live: true, PendingDestroy: false } ghost ? ghost : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance.Value = this;
    }

    protected override void OnRemoved()
    {
        instance.ClearIf(this);
        base.OnRemoved();
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (Characters is { charactersDataWithoutTransformData.Length: > 0 }) InitCharacterSellectInfos();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = true;
        Input.ManyTouches = false;
        UpdateShowCharacter3D();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = false;
        UIManager?.topBarManager?.SetActiveDarkCover(false);
        Input.ManyTouches = true;
        // Swaps and removals change the team in memory only: leaving stores it.
        if (Records is { } tomb)
        {
            tomb.SaveMyTeam(false);
            tomb.SaveMyTeamListCombatToCloud();
        }
    }

    /// <summary>The back button: the pre-battle screen.</summary>
    public void ClickBack() => UIManager?.LoadScene(typeof(TombBattleUIManager), true, null);

    /// <summary>
    /// A card for every roster fighter outside the combat team, owned characters in the holder's order, then sorted as
    /// All. A character keeps its card from one build to the next (renewed and bound to a fresh copy of its record),
    /// so showing the editor again copies no card; a character new to the list gets a new card, and the card of one
    /// that left it goes at the end of the frame.
    /// </summary>
    public void InitCharacterSellectInfos()
    {
        if (Characters is not { } characters || Records is not { } tomb) return;
        var owned = new List<DataCharacter.CharacterData>();
        foreach (var character in characters.charactersDataWithoutTransformData)
            if (character is { IsUnlocked: true }) owned.Add(character);
        TombUIManager.instance?.CheckHaveNewFighter();
        var inTeam = new HashSet<string>(StringComparer.Ordinal);
        for (int serial = 0; serial < tomb.myTeam.combat_fighter.Count; serial++)
            if (tomb.myTeam.getFighter(serial) is { } fighter) inTeam.Add(fighter.id);
        if (containerCharacterSelectInfo is not { } container) return;
        var kept = new Dictionary<DataCharacter.CharacterData, TombCharacterSellectInfo>(ReferenceEqualityComparer.Instance);
        foreach (var child in container.Children)
            if (child is { PendingDestroy: false } && child.Script<TombCharacterSellectInfo>() is { CharacterData: { } bound } card)
                kept.TryAdd(bound, card);
        var records = tomb.myTeam.ById();
        var listed = new List<Node>(owned.Count);
        foreach (var character in owned)
        {
            if (inTeam.Contains(character.Id) || !records.TryGetValue(character.Id, out var record)) continue;
            if (kept.Remove(character, out var card))
            {
                card.Renew();
                card.Node.Active = true;
                card.Init(character, record.Copy());
                listed.Add(card.Node);
            }
            else if (NewCard(character, record) is { } made) listed.Add(made.Node);
        }
        container.MoveChildrenToFront(listed);
        for (int i = container.ChildCount - 1; i >= listed.Count; i--)
            Discard(container.Child(i));
        FilterAll();
    }

    private TombCharacterSellectInfo? NewCard(DataCharacter.CharacterData character, FighterInfo record)
    {
        if (cardTemplate is null || containerCharacterSelectInfo is null) return null;
        var node = Node.Clone(cardTemplate, containerCharacterSelectInfo);
        node.Active = true;
        var card = node.Script<TombCharacterSellectInfo>();
        card?.Init(character, record.Copy());
        return card;
    }

    /// <summary>
    /// Roster fighter <paramref name="charId"/> takes combat slot <paramref name="serial"/>; past the end of the combat
    /// list it is appended, so a drop on an empty slot fills the first free one. Stored and sent at once.
    /// </summary>
    public void SetTeam(int serial, string charId)
    {
        if (Records is not { } tomb) return;
        int position = tomb.myTeam.all_fighter.FindIndex(f => f is not null && string.Equals(f.id, charId, StringComparison.Ordinal));
        if (position < 0) return;
        var combat = tomb.myTeam.combat_fighter;
        if (serial >= 0 && serial < combat.Count) combat[serial] = position;
        else combat.Add(position);
        tomb.SaveMyTeam(false);
        tomb.SaveMyTeamListCombatToCloud();
    }

    /// <summary>The character leaves the combat team and gets a card at the end of the list; stored when the editor hides.</summary>
    public void RemoveFromTeam(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        Log.Info("remove from team");
        if (Records is not { } tomb || tomb.myTeam.Search(characterData.Id) is not { } record) return;
        var combat = tomb.myTeam.combat_fighter;
        for (int serial = 0; serial < combat.Count; serial++)
        {
            if (tomb.myTeam.getFighter(serial)?.id != characterData.Id) continue;
            combat.RemoveAt(serial);
            break;
        }
        NewCard(characterData, record);
        RefreshUICharacterChoose();
    }

    public void RefreshUICharacterChoose()
    {
        foreach (var slot in listCharacterChoose)
            slot?.InitInfors();
    }

    /// <summary>The combat team's power and its models on the screen's overlay camera.</summary>
    public void UpdateShowCharacter3D()
    {
        var team = TombUIManager.instance?.GetTeamData() ?? [];
        float power = 0f;
        foreach (var character in team) power += character.Strength;
        if (textTeamPower is not null) textTeamPower.Text = HandleText.ShowTextNumber((int)power, '.');
        cameraOverlay?.ShowCharacters(team.ToArray());
    }

    /// <summary>A new ghost under the screen's parent, the old one destroyed.</summary>
    public void CreateDragInfo(Sprite? icon)
    {
        DestroyGhost();
        dragInfo = null;
        if (dragInfoTemplate is null) return;
        var ghost = Node.Clone(dragInfoTemplate, Node.Parent);
        ghost.Active = true;
        var surface = ghost.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = TombCharacterChoose.FlyingSortingOrder;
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

    private void ListMode(EditTeamManager.SortType mode)
    {
        sortType = mode;
        SortAlpha(buttonAll, mode == EditTeamManager.SortType.All);
        SortAlpha(buttonLeader, mode == EditTeamManager.SortType.Leader);
        SortAlpha(buttonRarity, mode == EditTeamManager.SortType.Rarity);
        SortAlpha(buttonLevel, mode == EditTeamManager.SortType.Power);
        SortAlpha(buttonFav, mode == EditTeamManager.SortType.Fav);
        if (containerCharacterSelectInfo is null) return;

        var cards = new List<TombCharacterSellectInfo>();
        foreach (var child in containerCharacterSelectInfo.Children)
            if (child is { PendingDestroy: false } && child.Script<TombCharacterSellectInfo>() is { } card) cards.Add(card);
        foreach (var card in cards)
            card.Node.Active = mode switch
            {
                EditTeamManager.SortType.Leader => card.CharacterData is { IsLeader: true },
                EditTeamManager.SortType.Fav => card.CharacterData is { IsFavorite: true },
                _ => true,
            };
        if (mode is not (EditTeamManager.SortType.All or EditTeamManager.SortType.Rarity or EditTeamManager.SortType.Power)) return;
        // Each card's figures are read once: power is worked out from the stats on every read.
        var sorted = new SortKey[cards.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = new SortKey(cards[i], mode == EditTeamManager.SortType.All);
        Comparison<SortKey> order = mode switch
        {
            EditTeamManager.SortType.All => static (a, b) => ByPower(a, b),
            EditTeamManager.SortType.Rarity => static (a, b) => a.Star.CompareTo(b.Star),
            _ => static (a, b) => a.Level.CompareTo(b.Level),
        };
        Array.Sort(sorted, order);
        var nodes = new Node[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) nodes[i] = sorted[i].Card.Node;
        containerCharacterSelectInfo.MoveChildrenToFront(nodes);
    }

    /// <summary>A card with the figures its list sorts by; a card without a character has none and ties with any card.</summary>
    private readonly struct SortKey
    {
        public readonly TombCharacterSellectInfo Card;
        public readonly bool HasCharacter;
        public readonly float Strength;
        public readonly int Star;
        public readonly int Level;

        public SortKey(TombCharacterSellectInfo card, bool withStrength)
        {
            Card = card;
            var character = card.CharacterData;
            HasCharacter = character is not null;
            Strength = withStrength && character is not null ? character.Strength : 0f;
            Star = character?.Star ?? 0;
            Level = character?.Level ?? 0;
        }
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
