using System.Runtime.InteropServices;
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
        var kept = keptListing.Value;
        if (!kept.Holds(owned, tomb.myTeam)) kept.Take(owned, tomb.myTeam, ListOf(owned, tomb.myTeam));
        ListCharacters(kept.Listing!, bindCopy, EditTeamManager.SortType.All);
    }

    /// <summary>The owned characters outside the combat team that have a roster record, each with the first one of its id.</summary>
    private static Listing ListOf(IReadOnlyList<DataCharacter.CharacterData> owned, MyTeam team)
    {
        var inTeam = new HashSet<string>(StringComparer.Ordinal);
        for (int serial = 0; serial < team.combat_fighter.Count; serial++)
            if (team.getFighter(serial) is { } fighter) inTeam.Add(fighter.id);
        var recordsById = team.ById();
        var characters = new List<DataCharacter.CharacterData>(owned.Count);
        var records = new List<FighterInfo?>(owned.Count);
        foreach (var character in owned)
            if (!inTeam.Contains(character.Id) && recordsById.TryGetValue(character.Id, out var record))
            {
                characters.Add(character);
                records.Add(record);
            }
        return new Listing([.. characters], [.. records]);
    }

    /// <summary>
    /// The last listing with what it was worked out from: the owned list (kept by the roster while it is unchanged),
    /// the team, its roster's records and ids, place by place, and the combat positions. Checking them costs a look at
    /// each record, against the table of every record and the match of every owned character a new listing costs.
    /// </summary>
    private sealed class KeptListing
    {
        private IReadOnlyList<DataCharacter.CharacterData>? owned;
        private MyTeam? team;
        private List<FighterInfo>? fighters;
        private FighterInfo[] records = [];
        private string[] ids = [];
        private int[] combat = [];

        public Listing? Listing { get; private set; }

        public bool Holds(IReadOnlyList<DataCharacter.CharacterData> owned, MyTeam team)
        {
            if (Listing is null || !ReferenceEquals(this.owned, owned) || !ReferenceEquals(this.team, team)) return false;
            var all = team.all_fighter;
            if (!ReferenceEquals(fighters, all) || all.Count != records.Length || !CollectionsMarshal.AsSpan(team.combat_fighter).SequenceEqual(combat)) return false;
            for (int i = 0; i < records.Length; i++)
                if (!ReferenceEquals(all[i], records[i]) || !ReferenceEquals(records[i]?.id, ids[i])) return false;
            return true;
        }

        public void Take(IReadOnlyList<DataCharacter.CharacterData> owned, MyTeam team, Listing listing)
        {
            this.owned = owned;
            this.team = team;
            fighters = team.all_fighter;
            records = [.. fighters];
            ids = Array.ConvertAll(records, static f => f?.id!);
            combat = [.. team.combat_fighter];
            Listing = listing;
        }
    }

    private static readonly RunSlot<KeptListing> keptListing = new(static () => new());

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
