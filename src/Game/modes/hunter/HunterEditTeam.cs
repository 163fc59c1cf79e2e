using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The hunt's team editor: the one fighter of a boss hunt in its slot over a roster of the other owned characters.
/// A drop or a double tap swaps the fighter; the choice lives in the hunt screen's <see cref="HunterBattle.myFighterID"/>.
/// While one exists it is the run's <see cref="Instance"/>.
/// </summary>
public partial class HunterEditTeam : SideTeamEditor<HunterCharacterChoose, HunterCharacterSellectInfo>
{
    private static readonly RunSlot<HunterEditTeam?> instance = new();

    /// <summary>The hunt's team editor when one exists, else none.</summary>
    public static HunterEditTeam? Instance => instance.LiveValue();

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

    /// <summary>The showing puts the fighter into the slot before its power and model.</summary>
    protected override void ShowTeam()
    {
        RefreshUICharacterChoose();
        UpdateShowCharacter3D();
    }

    /// <summary>A place for every unlocked character without transformation data but the fighter, in the holder's order.</summary>
    public override void InitCharacterSellectInfos()
    {
        if (Characters is not { } characters || cardTemplate is null || containerCharacterSelectInfo is null) return;
        string fighter = HunterBattle.instance?.myFighterID ?? "";
        var listed = new List<DataCharacter.CharacterData>();
        foreach (var character in characters.OwnedRoster)
            if (character.Id != fighter) listed.Add(character);
        cardTemplate.Active = false;
        ListCharacters(listed, null, static (card, character, _) => card.Init(character, null), sortType);
    }

    /// <summary>The back button: the hunt screen.</summary>
    public void ClickBack() => UIManager?.LoadScene(typeof(HunterBattle), true, null);

    /// <summary>The character becomes the hunt's fighter (a hunt has one slot, so the serial does not matter).</summary>
    public override void SetTeam(int serial, string characterId)
    {
        if (HunterBattle.instance is { } hunt) hunt.myFighterID = characterId;
    }

    /// <summary>The hunt's fighter is only ever replaced: a removal just refreshes the slots.</summary>
    public void RemoveFromTeam(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        RefreshUICharacterChoose();
    }

    /// <summary>The fighter alone.</summary>
    protected override DataCharacter.CharacterData[] TeamShown() => HunterBattle.instance?.GetTeamData() ?? [];
}
