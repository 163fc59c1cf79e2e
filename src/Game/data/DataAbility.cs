using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The way player data and screens reach the ability configurations loaded at start: attributes, natures (wrapped in
/// run-time records) and passives, looked up by name, id or position, and the weighted nature roll.
/// </summary>
public class DataAbility : Data
{
    private readonly AttributeInfo[] attributeInfos;
    private readonly PassiveInfo[] passiveInfos;
    private readonly List<NatureData> natureDatas = new();

    /// <summary>Wraps what the start-up loader holds, then lets waiting holders finish.</summary>
    public DataAbility() : this(AttributeInfo.LoadAll(), NatureInfo.LoadAll(), PassiveInfo.LoadAll())
    {
    }

    internal DataAbility(AttributeInfo[] attributes, NatureInfo[] natures, PassiveInfo[] passives)
    {
        attributeInfos = attributes;
        foreach (var nature in natures) natureDatas.Add(new NatureData(nature, null));
        NatureDatas = natureDatas.AsReadOnly();
        passiveInfos = passives;
        InitAgain();
    }

    public AttributeInfo[] AttributeInfos => attributeInfos;

    /// <summary>One record per loaded nature, in configuration order.</summary>
    public IReadOnlyList<NatureData> NatureDatas { get; }

    public PassiveInfo[] PassiveInfos => passiveInfos;

    public AttributeInfo? GetAttributeInfoByName(string? name)
    {
        foreach (var a in attributeInfos)
            if (a is not null && string.Equals(a.Name, name, StringComparison.Ordinal)) return a;
        return null;
    }

    /// <summary>By the shown (localised) name, so a name from another language is not found.</summary>
    public NatureData? GetNatureDataByName(string? name)
    {
        foreach (var n in natureDatas)
            if (string.Equals(n.Name, name, StringComparison.Ordinal)) return n;
        return null;
    }

    /// <summary>By the nature's id, which is what stored settings and the user document keep.</summary>
    public NatureData? GetNatureDataById(string? id)
    {
        foreach (var n in natureDatas)
            if (string.Equals(n.Id, id, StringComparison.Ordinal)) return n;
        return null;
    }

    public PassiveInfo? GetPassiveInfoByName(string? name)
    {
        foreach (var p in passiveInfos)
            if (p is not null && string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    // Positions compare the very object: the developer panel indexes these lists.
    public int GetSerialAttribute(AttributeInfo? attributeInfo) => IndexOfSame(attributeInfos, attributeInfo);

    public int GetSerialNature(NatureData? natureData) => IndexOfSame(natureDatas, natureData);

    public int GetSerialPassive(PassiveInfo? passiveInfo) => IndexOfSame(passiveInfos, passiveInfo);

    /// <summary>
    /// A nature drawn by weight, never one of <paramref name="exceptNatures"/>. Null when the exclusions leave nothing
    /// to draw from.
    /// </summary>
    public NatureData? GetRandomNature(IEnumerable<NatureData>? exceptNatures)
    {
        var pool = new List<NatureData>(natureDatas);
        if (exceptNatures is not null)
            foreach (var except in exceptNatures) pool.Remove(except);
        if (pool.Count == 0) return null;
        int serial = ArrayFuntion<NatureData>.GetRandomSerial(pool, n => n.RollWeight);
        return serial < 0 ? null : pool[serial];
    }

    private static int IndexOfSame<T>(IReadOnlyList<T> items, T? item) where T : class
    {
        if (item is null) return -1;
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], item)) return i;
        return -1;
    }

    /// <summary>
    /// The run-time record of one ability: its configuration, its owner and its own copies of the commands, so the
    /// conditions and actions built from them never touch the shared asset.
    /// </summary>
    public class AbilityData
    {
        public readonly AbilityInfo abilityInfo;
        private readonly object? group;
        private readonly List<Command> commands;

        public AbilityData(AbilityInfo abilityInfo, object? group)
            : this(abilityInfo, CloneAll(abilityInfo.commands), group)
        {
        }

        public AbilityData(AbilityInfo abilityInfo, string? description, object? group)
            : this(abilityInfo, group)
        {
        }

        /// <summary>Uses the given commands as they are (not copied).</summary>
        public AbilityData(AbilityInfo abilityInfo, IEnumerable<Command> commands, object? group)
        {
            this.abilityInfo = abilityInfo;
            this.group = group;
            this.commands = new List<Command>(commands);
            Commands = this.commands.AsReadOnly();
            Ratio = new CalculationCombinationSimple("ability ratio", 1f, 1f);
            Enable = new SimpleCondition("Enable", true);
        }

        public AbilityData(AbilityInfo abilityInfo, string? description, IEnumerable<Command> commands, object? group)
            : this(abilityInfo, commands, group)
        {
        }

        /// <summary>The timer state of the record's timer action, set by that action; none without one.</summary>
        public TimerData? timerData;

        public object? Group => group;

        /// <summary>The chance multiplier actions apply and other abilities can raise; 1 for a new record.</summary>
        public CalculationCombinationSimple Ratio { get; }

        /// <summary>Whether the ability is active; every action and status hook follows its changes.</summary>
        public SimpleCondition Enable { get; }

        public IReadOnlyList<Command> Commands { get; }

        public string Id => abilityInfo.id;

        public virtual string Name => abilityInfo.Name;

        public string Description => abilityInfo.multiLangDescription;

        public Sprite? SpriteProfile => abilityInfo.spriteProfile;

        public Colour TopColor => abilityInfo.topColor;

        public Colour BottomColor => abilityInfo.bottomColor;

        public bool IsEqualAbilityInfo(AbilityData? other) => other is not null && ReferenceEquals(abilityInfo, other.abilityInfo);

        public bool IsEqualAbilityInfo(AbilityInfo? other) => ReferenceEquals(abilityInfo, other);

        /// <summary>A fresh plain record of the same asset for another owner.</summary>
        public virtual AbilityData Export(object? newGroup) => new(abilityInfo, newGroup);

        private static List<Command> CloneAll(Command[]? source)
        {
            var list = new List<Command>();
            if (source is null) return list;
            foreach (var c in source) list.Add(c.Clone());
            return list;
        }
    }

    /// <summary>A character's nature, with its roll weight and rarity colour.</summary>
    public class NatureData : AbilityData
    {
        public readonly NatureInfo natureInfo;

        public NatureData(NatureInfo natureInfo, object? group) : base(natureInfo, group) => this.natureInfo = natureInfo;

        /// <summary>The localised name; the asset's name when the table has nothing.</summary>
        public override string Name
        {
            get
            {
                var text = LocalizeBase.GetLocalizedString(natureInfo.localizationKeyName);
                return string.IsNullOrEmpty(text) ? natureInfo.Name : text;
            }
        }

        /// <summary>The higher, the rarer.</summary>
        public float RollWeight => natureInfo.rollWeight;

        public NatureInfo GetNatureInfo() => natureInfo;

        public override AbilityData Export(object? newGroup) => new NatureData(natureInfo, newGroup);

        public Colour GetColor()
        {
            float w = RollWeight;
            if (w >= 4.5f) return new Colour(1f, 1f, 1f, 1f);
            if (w >= 4f) return new Colour(1f, 0.92156863f, 0.015686275f, 1f);
            if (w >= 3f) return new Colour(1f, 0.65f, 0f, 1f);
            return new Colour(1f, 0f, 1f, 1f);
        }
    }

    public class PassiveData : AbilityData
    {
        public PassiveData(PassiveInfo passiveInfo, object? group) : base(passiveInfo, group)
        {
        }
    }

    public class StatusData : AbilityData
    {
        public enum Type
        {
            Positive = 0,
            Negative = 1,
            Recovery = 2,
            Other = 3,
        }

        /// <summary>Left positive by the constructors; the status-adding action sets the asset's trait.</summary>
        public Type type = Type.Positive;

        public StatusData(StatusInfo statusInfo, object? group) : base(statusInfo, group)
        {
        }

        public StatusData(StatusInfo statusInfo, IEnumerable<Command> commands, object? group) : base(statusInfo, commands, group)
        {
        }

        public StatusData(StatusInfo statusInfo, string? description, IEnumerable<Command> commands, object? group)
            : base(statusInfo, commands, group)
        {
        }
    }

    public class ControlAbilityActionData : AbilityData
    {
        public ControlAbilityActionData(ControlAbilityActionInfo info, object? group) : base(info, group)
        {
        }
    }

    /// <summary>A character's extra abilities and the condition that picks which of them apply.</summary>
    /// <summary>
    /// A character's bundle of abilities, one of which its star or a level picks. The records (each with its own copies
    /// of the commands) are made when first read: every character and every story enemy holds bundles, and a run reads
    /// those of the few that fight.
    /// </summary>
    public class AbilityBundleData
    {
        private readonly AbilityInfo[] infos;
        private AbilityData[]? abilities;

        public AbilityBundleData(CharacterInfo.AbilityBundleInfo bundle)
        {
            infos = bundle.abilityInfos ?? Array.Empty<AbilityInfo>();
            ActiveCondition = bundle.activeCondition;
        }

        /// <summary>One record per configured ability, in order; the same records at every read.</summary>
        public AbilityData[] Abilities => abilities ??= Array.ConvertAll(infos, static info => new AbilityData(info, null));

        public CharacterInfo.AbilityBundleInfo.ActiveCondition ActiveCondition { get; }
    }
}
