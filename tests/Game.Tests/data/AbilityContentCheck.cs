using System.Reflection;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// What the ability controller takes for granted about authored abilities, checked on real fighter statistics:
/// every bundle's saved container holds the slot its kind reads, and every index of a condition formula names a
/// bundle that builds a condition for each character that can carry the ability.
/// </summary>
internal static class AbilityContentCheck
{
    /// <summary>
    /// The abilities a configuration can put on a fighter, with the characters that can carry each: natures and
    /// statuses any character, a passive or bundle ability the characters that list it (a passive nobody lists,
    /// anyone). Statuses are found through the status references of the abilities' saved data.
    /// </summary>
    public static Dictionary<AbilityInfo, HashSet<CharacterInfo>> Carriers(LocalGameData bundle)
    {
        var everyone = bundle.characterInfos.Where(c => c is not null).ToList();
        var carriers = new Dictionary<AbilityInfo, HashSet<CharacterInfo>>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<AbilityInfo>();
        void Add(AbilityInfo? info, IEnumerable<CharacterInfo> who)
        {
            if (info is null) return;
            if (!carriers.TryGetValue(info, out var set))
            {
                carriers[info] = set = new HashSet<CharacterInfo>(ReferenceEqualityComparer.Instance);
                queue.Enqueue(info);
            }
            set.UnionWith(who);
        }
        foreach (var n in bundle.natures) Add(n, everyone);
        foreach (var c in everyone)
        {
            Add(c.nature.natureInfo, everyone);
            foreach (var p in c.passives ?? []) Add(p.passiveInfo, [c]);
            foreach (var b in c.abilityBundles ?? [])
                foreach (var a in b.abilityInfos ?? []) Add(a, [c]);
        }
        // A passive no character lists can still be given to anyone.
        foreach (var p in bundle.passives)
            if (p is not null && !carriers.ContainsKey(p)) Add(p, everyone);
        while (queue.Count > 0)
        {
            var info = queue.Dequeue();
            foreach (var command in info.commands ?? [])
                foreach (var action in command?.bundleActions ?? [])
                    foreach (var status in StatusesNamedBy(action?.saveAbilityActionData)) Add(status, everyone);
        }
        return carriers;
    }

    /// <summary>The problems of one ability for one carrier, each naming the ability, the command and the bundle.</summary>
    public static IEnumerable<string> Problems(AbilityInfo info, CharacterDataSystem fighter)
    {
        var record = new DataAbility.AbilityData(info, null);
        var commands = info.commands ?? [];
        for (int c = 0; c < commands.Length; c++)
        {
            var command = commands[c];
            string where = ((Asset)info).Name + " command " + Num.Text(c);
            if (command is null)
            {
                yield return where + " is empty";
                continue;
            }
            var conditions = new List<Condition?>();
            var problems = new List<string>();
            for (int i = 0; i < command.bundeConditionSetups.Count; i++)
            {
                var bundle = command.bundeConditionSetups[i];
                conditions.Add(null);
                if (bundle?.conditionSetups is not { } setups)
                {
                    problems.Add(where + " condition " + Num.Text(i) + " has no condition kind");
                    continue;
                }
                ConditionSetupsData data;
                try
                {
                    data = bundle.saveConditionSetupsData.GetData(setups.GetDataType()).Clone();
                }
                catch (InvalidOperationException e)
                {
                    problems.Add(where + " condition " + Num.Text(i) + ": " + e.Message);
                    continue;
                }
                data.ability = record;
                conditions[i] = setups.OnAwake(fighter, data);
            }
            try
            {
                FlexibleCondition.Assemble(conditions, command.conditionSetupsAssembleFormat);
            }
            catch (FormatException e)
            {
                problems.Add(where + " for " + fighter.CharacterData?.Id + ": " + e.Message);
            }
            for (int i = 0; i < command.bundleActions.Count; i++)
            {
                var bundle = command.bundleActions[i];
                if (bundle?.abilityAction is not { } action)
                {
                    problems.Add(where + " action " + Num.Text(i) + " has no action kind");
                    continue;
                }
                try
                {
                    bundle.saveAbilityActionData.GetData(action.GetSpawnData().GetType());
                }
                catch (InvalidOperationException e)
                {
                    problems.Add(where + " action " + Num.Text(i) + ": " + e.Message);
                }
            }
            foreach (var p in problems) yield return p;
        }
    }

    private static IEnumerable<StatusInfo> StatusesNamedBy(SaveAbilityActionData? saved)
    {
        if (saved is null) yield break;
        foreach (var slot in typeof(SaveAbilityActionData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!typeof(AbilityActionData).IsAssignableFrom(slot.FieldType) || slot.GetValue(saved) is not { } data) continue;
            foreach (var field in data.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = field.GetValue(data);
                if (value is StatusInfo one) yield return one;
                else if (value is IEnumerable<StatusInfo> many)
                    foreach (var s in many)
                        if (s is not null) yield return s;
            }
        }
    }
}
