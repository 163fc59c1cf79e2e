using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The hunt's team editor: the one fighter of a boss hunt in its slot over a roster of the other owned characters.
/// A drop or a double tap swaps the fighter; the choice lives in the hunt screen's <see cref="HunterBattle.myFighterID"/>.
/// While one exists it is the run's <see cref="Instance"/>.
/// </summary>
public partial class HunterEditTeam : SceneManager
{
    private static readonly RunSlot<HunterEditTeam?> instance = new();

    /// <summary>The hunt's team editor when one exists, else none.</summary>
    public static HunterEditTeam? Instance => instance.LiveValue();

    public UiPicture? imageDarkCover;

    /// <summary>The drag ghost's template.</summary>
    public Node? dragInfoTemplate;

    /// <summary>The ghost of the drag in progress, or none.</summary>
    public DragInfo? dragInfo;

    public HunterCharacterChoose[] listCharacterChoose = [];

    /// <summary>The picked slot, which a double tap in the roster fills.</summary>
    public HunterCharacterChoose? characterChoosePicking;

    /// <summary>One roster card.</summary>
    public Node? cardTemplate;

    /// <summary>The roster cards, in display order.</summary>
    public Node? containerCharacterSelectInfo;

    public UiLabel? textTeamPower;

    public UiButton? buttonAll, buttonLeader, buttonRarity, buttonLevel, buttonFav;

    public EditTeamManager.SortType sortType = EditTeamManager.SortType.All;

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

    /// <summary>
    /// The showing: the roster of the owned characters without the fighter, the dark cover, one finger only, the
    /// slot and the fighter's power and model.
    /// </summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (Characters is { charactersDataWithoutTransformData.Length: > 0 }) InitCharacterSellectInfos();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = true;
        Input.ManyTouches = false;
        RefreshUICharacterChoose();
        UpdateShowCharacter3D();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        if (imageDarkCover is not null) imageDarkCover.Node.Active = false;
        UIManager?.topBarManager?.SetActiveDarkCover(false);
        Input.ManyTouches = true;
    }

    /// <summary>A card for every unlocked character without transformation data but the fighter, in the holder's order.</summary>
    public void InitCharacterSellectInfos()
    {
        if (Characters is not { } characters || cardTemplate is null || containerCharacterSelectInfo is null) return;
        string fighter = HunterBattle.instance?.myFighterID ?? "";
        containerCharacterSelectInfo.DiscardChildren();
        foreach (var character in characters.charactersDataWithoutTransformData)
        {
            if (character is not { IsUnlocked: true } || character.Id == fighter) continue;
            var node = Node.Clone(cardTemplate, containerCharacterSelectInfo);
            node.Active = true;
            node.Script<HunterCharacterSellectInfo>()?.Init(character, null);
        }
        cardTemplate.Active = false;
        ListMode(sortType);
    }

    /// <summary>The back button: the hunt screen.</summary>
    public void ClickBack() => UIManager?.LoadScene(typeof(HunterBattle), true, null);

    /// <summary>The character becomes the hunt's fighter (a hunt has one slot, so the serial does not matter).</summary>
    public void SetTeam(int serial, string characterId)
    {
        if (HunterBattle.instance is { } hunt) hunt.myFighterID = characterId;
    }

    /// <summary>The hunt's fighter is only ever replaced: a removal just refreshes the slots.</summary>
    public void RemoveFromTeam(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        RefreshUICharacterChoose();
    }

    public void RefreshUICharacterChoose()
    {
        foreach (var slot in listCharacterChoose)
            slot?.InitInfors();
    }

    /// <summary>The fighter's power and model on the screen's overlay camera.</summary>
    public void UpdateShowCharacter3D()
    {
        var team = HunterBattle.instance?.GetTeamData() ?? [];
        float power = 0f;
        foreach (var character in team) power += character.Strength;
        if (textTeamPower is not null) textTeamPower.Text = HandleText.ShowTextNumber((int)power, '.');
        cameraOverlay?.ShowCharacters(team);
    }

    /// <summary>A new ghost under the screen's parent, the old one destroyed; it shows the icon when there is one.</summary>
    public void CreateDragInfo(Sprite? icon)
    {
        DestroyGhost();
        dragInfo = null;
        if (dragInfoTemplate is null) return;
        var ghost = Node.Clone(dragInfoTemplate, Node.Parent);
        ghost.Active = true;
        var surface = ghost.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = HunterCharacterChoose.FlyingSortingOrder;
        dragInfo = ghost.Script<DragInfo>();
        if (icon is not null) dragInfo?.SetImage(icon);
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
    /// way: all in their order, only leaders, only favourites, or all by star or by level, the lowest first.
    /// </summary>
    private void ListMode(EditTeamManager.SortType mode)
    {
        sortType = mode;
        SortAlpha(buttonAll, mode == EditTeamManager.SortType.All);
        SortAlpha(buttonLeader, mode == EditTeamManager.SortType.Leader);
        SortAlpha(buttonRarity, mode == EditTeamManager.SortType.Rarity);
        SortAlpha(buttonLevel, mode == EditTeamManager.SortType.Power);
        SortAlpha(buttonFav, mode == EditTeamManager.SortType.Fav);
        if (containerCharacterSelectInfo is null) return;

        var cards = new List<HunterCharacterSellectInfo>();
        foreach (var child in containerCharacterSelectInfo.Children)
            if (child is { PendingDestroy: false } && child.Script<HunterCharacterSellectInfo>() is { } card) cards.Add(card);
        foreach (var card in cards)
            card.Node.Active = mode switch
            {
                EditTeamManager.SortType.Leader => card.CharacterData is { IsLeader: true },
                EditTeamManager.SortType.Fav => card.CharacterData is { IsFavorite: true },
                _ => true,
            };
        Comparison<HunterCharacterSellectInfo>? order = mode switch
        {
            EditTeamManager.SortType.Rarity => static (a, b) => (a.CharacterData?.Star ?? 0).CompareTo(b.CharacterData?.Star ?? 0),
            EditTeamManager.SortType.Power => static (a, b) => (a.CharacterData?.Level ?? 0).CompareTo(b.CharacterData?.Level ?? 0),
            _ => null,
        };
        if (order is null) return;
        var sorted = cards.ToArray();
        // Unstable, as the list's own sort: cards of equal star or level may change places.
        Array.Sort(sorted, order);
        for (int i = 0; i < sorted.Length; i++) sorted[i].Node.IndexInParent = i;
    }

    private static void SortAlpha(UiButton? button, bool active)
    {
        if (button?.Node.Parent?.Script<UiGroup>() is { } group) group.Alpha = active ? EditTeamManager.ActiveSortAlpha : EditTeamManager.IdleSortAlpha;
    }
}
