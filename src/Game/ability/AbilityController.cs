using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's abilities for one battle. Conditions and actions are wired against one pair of fighters, so the
/// passives and statuses are kept per rival: under the controller of the rival that was active when they were made.
/// "The current rival" is always the controller of the fighter's rival at the moment an operation runs. Every command
/// is wired on fresh copies of its condition and action data; the configuration assets are only read.
/// </summary>
public class AbilityController
{
    /// <summary>Raised by the per-frame tick.</summary>
    public event Action? onUpdate;

    /// <summary>Raised by the fixed-step tick.</summary>
    public event Action? onFixedUpdate;

    /// <summary>Raised by the late tick, which nothing calls.</summary>
    public event Action? onLateUpdate;

    /// <summary>Raised whenever one of this fighter's statuses turns on.</summary>
    public event Action? onStatusStartAffect;

    /// <summary>Raised after <see cref="onStatusStartAffect"/> for a positive status.</summary>
    public event Action? onStatusPositiveStartAffect;

    /// <summary>Raised after <see cref="onStatusStartAffect"/> for a negative status.</summary>
    public event Action? onStatusNegativeStartAffect;

    /// <summary>Raised after <see cref="onStatusStartAffect"/> for a recovery status.</summary>
    public event Action? onStatusRecoveryStartAffect;

    /// <summary>The fighter's nature, exported for this controller; set once, so it is wired against the first rival only.</summary>
    public DataAbility.NatureData? nature;

    /// <summary>The passives wired against each rival.</summary>
    public readonly Dictionary<AbilityController, List<DataAbility.PassiveData>> passives;

    /// <summary>The statuses held against each rival, in the order they were added, on or off.</summary>
    public readonly Dictionary<AbilityController, List<DataAbility.StatusData>> statuses;

    /// <summary>The rivals <see cref="Assign"/> has run for.</summary>
    public readonly List<AbilityController> abilityControllersAdded;

    public AbilityController(CharacterController characterController)
    {
        passives = new Dictionary<AbilityController, List<DataAbility.PassiveData>>();
        statuses = new Dictionary<AbilityController, List<DataAbility.StatusData>>();
        abilityControllersAdded = new List<AbilityController>();
        CharacterController = characterController;
    }

    /// <summary>The fighter this controller belongs to; a transformation points it at the form on stage.</summary>
    public CharacterController CharacterController { get; set; }

    /// <summary>The fighter's statistics while its fighter object is alive, otherwise none.</summary>
    public CharacterDataSystem? CharacterDataSystem => CharacterController is { Live: true } fighter ? fighter.CharacterDataSystem : null;

    private AbilityController? CurrentRival => CharacterController?.Rival?.AbilityController;

    // ---- assignment ------------------------------------------------------------------------------------------------

    /// <summary>Wires the nature and the passives against the current rival, once per rival.</summary>
    public void Assign()
    {
        var rival = CurrentRival;
        if (rival is null || abilityControllersAdded.Contains(rival)) return;
        var stats = CharacterDataSystem;
        stats?.SetAbilityController(this);
        passives[rival] = new List<DataAbility.PassiveData>();
        statuses[rival] = new List<DataAbility.StatusData>();
        AddNature(stats?.GetNature());
        AddPassives(stats?.GetPassives());
        abilityControllersAdded.Add(rival);
    }

    public void AddNature(DataAbility.NatureData? natureData)
    {
        if (natureData is null || nature is not null) return;
        nature = (DataAbility.NatureData)natureData.Export(this);
        foreach (var command in nature.Commands) SetCommand(command, nature);
    }

    public void AddPassives(IEnumerable<PassiveInfo?>? passiveInfos)
    {
        if (passiveInfos is null) return;
        foreach (var passiveInfo in passiveInfos)
            if (passiveInfo is not null) AddPassive((DataAbility.PassiveData)passiveInfo.Export(this));
    }

    /// <summary>Switches the passive on and wires it against the current rival; every rival gets its own copy.</summary>
    public void AddPassive(DataAbility.PassiveData? passive)
    {
        if (passive is null) return;
        passive.Enable.Value = true;
        if (ListOf(passives) is { } list) list.Add(passive);
        foreach (var command in passive.Commands) SetCommand(command, passive);
    }

    /// <summary>
    /// Builds the command's conditions from copies of their saved data, joins them by the command's formula into one
    /// command condition named after the ability, and wakes every action on a copy of its data with that condition.
    /// </summary>
    public void SetCommand(Command? command, DataAbility.AbilityData? ability)
    {
        if (command is null || ability is null || CharacterDataSystem is not { } stats) return;
        var conditions = new List<Condition?>(command.bundeConditionSetups.Count);
        foreach (var bundle in command.bundeConditionSetups)
        {
            if (bundle?.conditionSetups is not { } setups)
            {
                // Keeps the later bundles at their formula positions.
                conditions.Add(null);
                continue;
            }
            var data = bundle.saveConditionSetupsData.GetData(setups.GetDataType()).Clone();
            data.ability = ability;
            conditions.Add(setups.OnAwake(stats, data));
        }
        var joined = FlexibleCondition.Assemble(conditions, command.conditionSetupsAssembleFormat);
        var commandCondition = new FlexibleCondition(ability.Name, joined, false);
        foreach (var bundle in command.bundleActions)
        {
            if (bundle?.abilityAction is not { } action) continue;
            var data = bundle.saveAbilityActionData.GetData(action.GetSpawnData().GetType()).Clone();
            data.ability = ability;
            data.OnAbilityDoAction += OnPassiveDoAction;
            action.OnAwake(stats, data, commandCondition);
        }
    }

    /// <summary>Every wired action reports here; the reports are not shown anywhere.</summary>
    public void OnPassiveDoAction(AbilityInfo? information, string message, bool isAffeftToRival)
    {
    }

    // ---- statuses --------------------------------------------------------------------------------------------------

    /// <summary>Holds the status against the current rival and wires it; its events follow every time it is set on.</summary>
    public void AddStatus(DataAbility.StatusData? status)
    {
        if (status is null) return;
        status.Enable.onChangeValue += () =>
        {
            if (status.Enable.Value) RaiseStatusStart(status.type);
        };
        if (ListOf(statuses) is { } list) list.Add(status);
        foreach (var command in status.Commands) SetCommand(command, status);
    }

    private void RaiseStatusStart(DataAbility.StatusData.Type type)
    {
        onStatusStartAffect?.Invoke();
        switch (type)
        {
            case DataAbility.StatusData.Type.Positive:
                onStatusPositiveStartAffect?.Invoke();
                break;
            case DataAbility.StatusData.Type.Negative:
                onStatusNegativeStartAffect?.Invoke();
                break;
            case DataAbility.StatusData.Type.Recovery:
                onStatusRecoveryStartAffect?.Invoke();
                break;
        }
    }

    /// <summary>Whether the current rival's list holds a status of the same configuration.</summary>
    public bool HasStatusExisted(DataAbility.StatusData? status)
    {
        if (status is null || CurrentStatuses() is not { } list) return false;
        foreach (var s in list)
            if (s.IsEqualAbilityInfo(status)) return true;
        return false;
    }

    public bool IsContainsStatus(StatusInfo? statusInfo)
    {
        if (CurrentStatuses() is not { } list) return false;
        foreach (var s in list)
            if (s.IsEqualAbilityInfo(statusInfo)) return true;
        return false;
    }

    /// <summary>The statuses of that configuration, on or off, in list order.</summary>
    public DataAbility.StatusData[] GetContainsStatuses(StatusInfo? statusInfo)
    {
        if (CurrentStatuses() is null) return Array.Empty<DataAbility.StatusData>();
        var found = new List<DataAbility.StatusData>();
        AddContainsStatuses(statusInfo, found);
        return found.ToArray();
    }

    /// <summary>Adds the statuses of that configuration, on or off, in list order, to <paramref name="into"/>.</summary>
    internal void AddContainsStatuses(StatusInfo? statusInfo, List<DataAbility.StatusData> into)
    {
        if (CurrentStatuses() is not { } list) return;
        foreach (var s in list)
            if (s.IsEqualAbilityInfo(statusInfo)) into.Add(s);
    }

    /// <summary>The first status of that configuration, on or off, in list order.</summary>
    internal DataAbility.StatusData? FirstContainsStatus(StatusInfo? statusInfo)
    {
        if (CurrentStatuses() is not { } list) return null;
        foreach (var s in list)
            if (s.IsEqualAbilityInfo(statusInfo)) return s;
        return null;
    }

    // Lists lent to the ability actions for a snapshot of statuses. The statuses they switch may run actions that
    // borrow again, so each borrower takes a list of its own.
    private readonly Stack<List<DataAbility.StatusData>> spareStatusLists = new();

    /// <summary>An empty list to fill and hand back with <see cref="ReturnStatusList"/>.</summary>
    internal List<DataAbility.StatusData> RentStatusList() => spareStatusLists.Count > 0 ? spareStatusLists.Pop() : new List<DataAbility.StatusData>();

    internal void ReturnStatusList(List<DataAbility.StatusData> list)
    {
        list.Clear();
        spareStatusLists.Push(list);
    }

    public int CountPositiveStatus() => Count(DataAbility.StatusData.Type.Positive);

    public int CountNegativeStatus() => Count(DataAbility.StatusData.Type.Negative);

    public int CountRecoveryStatus() => Count(DataAbility.StatusData.Type.Recovery);

    public DataAbility.StatusData[] GetPositiveStatus() => OfType(DataAbility.StatusData.Type.Positive);

    public DataAbility.StatusData[] GetNegativeStatus() => OfType(DataAbility.StatusData.Type.Negative);

    public DataAbility.StatusData[] GetRecoveryStatus() => OfType(DataAbility.StatusData.Type.Recovery);

    /// <summary>Turns off every status of the same configuration; the instances stay in the list.</summary>
    public void DisableStatus(DataAbility.StatusData? statusData)
    {
        if (statusData is null || CurrentStatuses() is not { } list) return;
        // By position: switching a status off runs the actions that follow it, and they may add statuses here.
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsEqualAbilityInfo(statusData)) list[i].Enable.Value = false;
    }

    /// <summary>Turns off every status of that configuration; the instances stay in the list.</summary>
    public void DisableStatus(StatusInfo? statusInfo)
    {
        if (CurrentStatuses() is not { } list) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsEqualAbilityInfo(statusInfo)) list[i].Enable.Value = false;
    }

    /// <summary>Turns off up to <paramref name="amount"/> positive statuses that are on, with every other instance of their configuration.</summary>
    public void DisablePositiveStatus(int amount) => DisableOfType(DataAbility.StatusData.Type.Positive, amount);

    public void DisableNegativeStatus(int amount) => DisableOfType(DataAbility.StatusData.Type.Negative, amount);

    public void DisableNegativeRecovery(int amount) => DisableOfType(DataAbility.StatusData.Type.Recovery, amount);

    private void DisableOfType(DataAbility.StatusData.Type type, int amount)
    {
        if (amount <= 0 || CurrentStatuses() is not { } list) return;
        int counted = 0;
        // By position, for the same reason as in DisableStatus.
        for (int i = 0; i < list.Count && counted < amount; i++)
        {
            var s = list[i];
            if (s.type != type || !s.Enable.Value) continue;
            DisableStatus(s);
            counted++;
        }
    }

    private int Count(DataAbility.StatusData.Type type)
    {
        if (CurrentStatuses() is not { } list) return 0;
        int n = 0;
        foreach (var s in list)
            if (s.type == type) n++;
        return n;
    }

    private DataAbility.StatusData[] OfType(DataAbility.StatusData.Type type)
    {
        if (CurrentStatuses() is null) return Array.Empty<DataAbility.StatusData>();
        var found = new List<DataAbility.StatusData>();
        AddOfType(type, found);
        return found.ToArray();
    }

    /// <summary>Adds the statuses of that kind, on or off, in list order, to <paramref name="into"/>.</summary>
    internal void AddOfType(DataAbility.StatusData.Type type, List<DataAbility.StatusData> into)
    {
        if (CurrentStatuses() is not { } list) return;
        foreach (var s in list)
            if (s.type == type) into.Add(s);
    }

    /// <summary>The current rival's status list; none before the first assignment or for a rival never assigned.</summary>
    private List<DataAbility.StatusData>? CurrentStatuses() => ListOf(statuses);

    private List<T>? ListOf<T>(Dictionary<AbilityController, List<T>> map) =>
        CurrentRival is { } rival && map.TryGetValue(rival, out var list) ? list : null;

    // ---- ticks -----------------------------------------------------------------------------------------------------

    public void Update() => onUpdate?.Invoke();

    public void FixedUpdate() => onFixedUpdate?.Invoke();

    public void LateUpdate() => onLateUpdate?.Invoke();

    /// <summary>A form change: the controller follows the form on stage; nothing else changes.</summary>
    public void OnTransform(CharacterController characterController) => CharacterController = characterController;
}
