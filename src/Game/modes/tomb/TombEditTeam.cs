using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The tomb's team editor: three combat slots over a list of the roster fighters outside the team, each with its
/// carried-over health. Fighters move by drag and drop or double tap; the list sorts and filters. While one exists it
/// is the run's <see cref="Instance"/>.
/// </summary>
public partial class TombEditTeam : SideTeamEditor<TombCharacterChoose, TombCharacterSellectInfo>
{
    private static readonly RunSlot<TombEditTeam?> instance = new();

    /// <summary>The tomb's team editor when one exists, else none.</summary>
    public static TombEditTeam? Instance => instance.LiveValue();

    /// <summary>The tomb's live records.</summary>
    internal static TombData? Records => TombUIManager.instance?.data ?? GameDataLoader.Instance?.Tomb;

    protected override bool AllByPower => true;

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

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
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
    /// A place for every roster fighter outside the combat team, owned characters in the holder's order, each card
    /// with a copy of its record, then sorted as All.
    /// </summary>
    public override void InitCharacterSellectInfos()
    {
        if (Characters is not { } characters || Records is not { } tomb) return;
        var owned = characters.OwnedRoster;
        TombUIManager.instance?.CheckHaveNewFighter();
        inTeam.Clear();
        for (int serial = 0; serial < tomb.myTeam.combat_fighter.Count; serial++)
            if (tomb.myTeam.getFighter(serial) is { } fighter) inTeam.Add(fighter.id);
        tomb.myTeam.FillById(recordsById);
        listedCharacters.Clear();
        listedRecords.Clear();
        foreach (var character in owned)
            if (!inTeam.Contains(character.Id) && recordsById.TryGetValue(character.Id, out var record))
            {
                listedCharacters.Add(character);
                listedRecords.Add(record);
            }
        ListCharacters(listedCharacters, listedRecords, bindCopy, EditTeamManager.SortType.All);
    }

    // The team's fighters, the roster's records by id and the listed fighters.
    private readonly List<DataCharacter.CharacterData> listedCharacters = new();
    private readonly List<FighterInfo?> listedRecords = new();
    private readonly HashSet<string> inTeam = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FighterInfo> recordsById = new(StringComparer.Ordinal);

    // A card shows its fighter with a copy of the record.
    private static readonly Action<TombCharacterSellectInfo, DataCharacter.CharacterData, FighterInfo?> bindCopy =
        static (card, character, record) => card.Init(character, record!.Copy());

    /// <summary>
    /// Roster fighter <paramref name="charId"/> takes combat slot <paramref name="serial"/>; past the end of the combat
    /// list it is appended, so a drop on an empty slot fills the first free one. Stored and sent at once.
    /// </summary>
    public override void SetTeam(int serial, string charId)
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

    /// <summary>The character leaves the combat team and gets a place at the end of the list; stored when the editor hides.</summary>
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
        Append(characterData, record);
        RefreshUICharacterChoose();
    }

    /// <summary>The combat team, as the gate map gives it.</summary>
    protected override DataCharacter.CharacterData[] TeamShown() => TombUIManager.instance?.GetTeamData().ToArray() ?? [];
}
