using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Gives the fighter a status: an instance with its own copy of the status's commands, filed with the fighter's
/// ability controller and switched on by chance. A repeated trigger re-activates the one instance (reset mode) or
/// stacks more instances up to a limit (stack mode). Instances are never deleted; they go off and on.
/// </summary>
[AssetKind("ability-action-add-status")]
public class AddStatus : AbilityAction
{
    /// <summary>Configuration-editor layout; not read by the game.</summary>
    public string rootGroupStyle = "GroupBox";

    /// <summary>Configuration-editor switch; not read by the game.</summary>
    public bool showStatus;

    public override AbilityActionData GetSpawnData() => new AddStatusData();

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not AddStatusData data || data.statusInfo is null) return;
        if (!AreOnField(data) || !IsActive(data) || !Reaches(data)) return;
        if (data.characterDataOrigin?.abilityController is not AbilityController controller) return;

        var mode = TimerAbilityData.TypeActiveAbility.Reset;
        int limit = int.MaxValue;
        bool allowed = true;
        foreach (var entry in data.bundleActions)
        {
            if (entry?.abilityAction?.GetType() != typeof(TimerAbility) || entry.saveAbilityActionData?.timerStatusData is not { } timer) continue;
            mode = timer.typeActiveAbility;
            limit = timer.limitStack;
            if (timer.startCountTimeType == TimerData.StartCountTimeType.Once && data.countActive > 0) allowed = false;
        }
        if (!allowed) return;
        if (mode == TimerAbilityData.TypeActiveAbility.Reset) ResetMode(data, controller);
        else if (mode == TimerAbilityData.TypeActiveAbility.Stack) StackMode(data, controller, limit);
    }

    private static void ResetMode(AddStatusData data, AbilityController controller)
    {
        var first = controller.FirstContainsStatus(data.statusInfo);
        if (first is null)
        {
            MakeInstance(data, controller);
            first = controller.FirstContainsStatus(data.statusInfo);
            if (first is null) return;
        }
        Activate(data, first);
    }

    private static void StackMode(AddStatusData data, AbilityController controller, int limit)
    {
        // The instances are read as they stood before any is switched: switching one runs actions that may add more.
        var instances = controller.RentStatusList();
        try
        {
            // One new instance at most per trigger: the second pass finds the instance just made.
            for (int pass = 0; pass < 2; pass++)
            {
                instances.Clear();
                controller.AddContainsStatuses(data.statusInfo, instances);
                if (limit < instances.Count)
                {
                    int on = 0;
                    foreach (var instance in instances)
                    {
                        if (!instance.Enable.Value) continue;
                        on++;
                        instance.Enable.Value = true;
                    }
                    if (on >= limit) return;
                }
                foreach (var instance in instances)
                {
                    if (instance.Enable.Value) continue;
                    Activate(data, instance);
                    return;
                }
                if (pass == 0) MakeInstance(data, controller);
            }
        }
        finally
        {
            controller.ReturnStatusList(instances);
        }
    }

    /// <summary>The chance roll; on success the instance goes on (again: a status already on is told once more).</summary>
    private static void Activate(AddStatusData data, DataAbility.StatusData instance)
    {
        float effective = data.characterDataOrigin?.CharacterData?.GetAbilityEffective(instance) ?? 1f;
        float chance = instance.Ratio.Value * effective;
        if (!(Rng.Shared.Float01Exclusive() < chance)) return;
        instance.Enable.Value = true;
        data.countActive++;
    }

    private static void MakeInstance(AddStatusData data, AbilityController controller)
    {
        var info = data.statusInfo!;
        var instance = new DataAbility.StatusData(info, data.description, data.GetCommands(), controller);
        instance.Enable.value = false;
        instance.type = info.type;
        controller.AddStatus(instance);
    }
}
