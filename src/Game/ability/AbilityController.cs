using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's ability runtime for one battle: the statuses actions add to it, filed per rival, and the
/// fighter-level events periodic and status-driven actions listen to.
/// </summary>
public class AbilityController
{
    public event Action? onUpdate;
    public event Action? onFixedUpdate;
    public event Action? onLateUpdate;
    public event Action? onStatusStartAffect;
    public event Action? onStatusPositiveStartAffect;
    public event Action? onStatusNegativeStartAffect;
    public event Action? onStatusRecoveryStartAffect;

    public readonly Dictionary<AbilityController, List<DataAbility.StatusData>> statuses = new();

    public AbilityController(CharacterController characterController) => CharacterController = characterController;

    public CharacterController CharacterController { get; set; }

    public CharacterDataSystem? CharacterDataSystem => CharacterController is { Live: true } c ? c.CharacterDataSystem : null;

    private List<DataAbility.StatusData>? CurrentList =>
        CharacterController.Rival?.CharacterDataSystem?.abilityController is AbilityController rival && statuses.TryGetValue(rival, out var list) ? list : null;

    /// <summary>Files a status against the current rival and raises the status events whenever it turns on.</summary>
    public void AddStatus(DataAbility.StatusData? status)
    {
        if (status is null) return;
        status.Enable.onChangeValue += () =>
        {
            if (!status.Enable.Value) return;
            onStatusStartAffect?.Invoke();
            switch (status.type)
            {
                case DataAbility.StatusData.Type.Positive: onStatusPositiveStartAffect?.Invoke(); break;
                case DataAbility.StatusData.Type.Negative: onStatusNegativeStartAffect?.Invoke(); break;
                case DataAbility.StatusData.Type.Recovery: onStatusRecoveryStartAffect?.Invoke(); break;
            }
        };
        if (CharacterController.Rival?.CharacterDataSystem?.abilityController is AbilityController rival)
        {
            if (!statuses.TryGetValue(rival, out var list)) statuses[rival] = list = new List<DataAbility.StatusData>();
            list.Add(status);
        }
        foreach (var command in status.Commands) SetCommand(command, status);
    }

    /// <summary>Wires one command of an ability: its condition, then a fresh copy of each action's settings bound to this fighter.</summary>
    public void SetCommand(Command? command, DataAbility.AbilityData ability)
    {
        if (command is null || CharacterDataSystem is not { } fighter) return;
        var condition = new Maths.FlexibleCondition(ability.Name, Maths.FlexibleCondition.Assemble(new List<Maths.Condition?>(), command.conditionSetupsAssembleFormat), false);
        foreach (var bundle in command.bundleActions)
        {
            if (bundle.abilityAction is not { } action) continue;
            var data = bundle.saveAbilityActionData.GetData(action.GetSpawnData().GetType()).Clone();
            data.ability = ability;
            data.OnAbilityDoAction += OnPassiveDoAction;
            action.OnAwake(fighter, data, condition);
        }
    }

    public void OnPassiveDoAction(AbilityInfo? information, string message, bool isAffeftToRival)
    {
    }

    public DataAbility.StatusData[] GetContainsStatuses(StatusInfo? statusInfo) =>
        CurrentList?.Where(s => s.IsEqualAbilityInfo(statusInfo)).ToArray() ?? [];

    public DataAbility.StatusData[] GetPositiveStatus() => OfType(DataAbility.StatusData.Type.Positive);

    public DataAbility.StatusData[] GetNegativeStatus() => OfType(DataAbility.StatusData.Type.Negative);

    public DataAbility.StatusData[] GetRecoveryStatus() => OfType(DataAbility.StatusData.Type.Recovery);

    private DataAbility.StatusData[] OfType(DataAbility.StatusData.Type type) => CurrentList?.Where(s => s.type == type).ToArray() ?? [];

    public void DisableStatus(DataAbility.StatusData statusData)
    {
        foreach (var s in CurrentList ?? new List<DataAbility.StatusData>())
            if (s.IsEqualAbilityInfo(statusData)) s.Enable.Value = false;
    }

    public void DisableStatus(StatusInfo statusInfo)
    {
        var list = CurrentList;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsEqualAbilityInfo(statusInfo)) list[i].Enable.Value = false;
    }

    public void DisablePositiveStatus(int amount) => DisableByType(DataAbility.StatusData.Type.Positive, amount);

    public void DisableNegativeStatus(int amount) => DisableByType(DataAbility.StatusData.Type.Negative, amount);

    public void DisableNegativeRecovery(int amount) => DisableByType(DataAbility.StatusData.Type.Recovery, amount);

    private void DisableByType(DataAbility.StatusData.Type type, int amount)
    {
        var list = CurrentList;
        if (list is null || amount <= 0) return;
        int count = 0;
        foreach (var s in list)
        {
            if (s.type != type || !s.Enable.Value) continue;
            DisableStatus(s);
            if (++count >= amount) return;
        }
    }

    public void OnUpdate() => onUpdate?.Invoke();

    public void OnFixedUpdate() => onFixedUpdate?.Invoke();

    public void OnLateUpdate() => onLateUpdate?.Invoke();
}
