using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's battle statistics, energy and condition flags. Every statistic is an observable value, so abilities
/// raise, lower, scale or lock it by appending to it and everything that depends on it follows. A plain object, one
/// per team fighter; a fighter's transformation forms share it, and it is rebound to whichever form is on stage.
/// </summary>
public partial class CharacterDataSystem
{
    /// <summary>The most energy a fighter can hold.</summary>
    public const float MAX_EPS = 100f;

    public CalculationCombinationComplex basicIndex_HP = new(nameof(basicIndex_HP), 1000f, null);
    public CalculationCombinationComplex basicIndex_ATK = new(nameof(basicIndex_ATK), 100f, null);
    public CalculationCombinationComplex basicIndex_EPS = new(nameof(basicIndex_EPS), 0f, null);
    public CalculationCombinationComplex basicIndex_LUCK = new(nameof(basicIndex_LUCK), 0.25f, null);
    public CalculationCombinationComplex basicIndex_CD = new(nameof(basicIndex_CD), 0.5f, null);
    public CalculationCombinationComplex basicIndex_SPD = new(nameof(basicIndex_SPD), 1.25f, null);
    public CalculationCombinationComplex basicIndex_RD = new(nameof(basicIndex_RD), 0f, null);

    public CalculationCombinationComplex scale_basicIndex_HP = new(nameof(scale_basicIndex_HP), 1f, null);
    public CalculationCombinationComplex scale_basicIndex_ATK = new(nameof(scale_basicIndex_ATK), 1f, null);
    public CalculationCombinationComplex scale_basicIndex_EPS = new(nameof(scale_basicIndex_EPS), 1f, null);
    public CalculationCombinationComplex scale_basicIndex_LUCK = new(nameof(scale_basicIndex_LUCK), 1f, null);
    public CalculationCombinationComplex scale_basicIndex_CD = new(nameof(scale_basicIndex_CD), 1f, null);
    public CalculationCombinationComplex scale_basicIndex_SPD = new(nameof(scale_basicIndex_SPD), 1f, null);
    public CalculationCombinationComplex scale_basicIndex_RD = new(nameof(scale_basicIndex_RD), 1f, null);

    /// <summary>The last computed effective values (statistic × its scale).</summary>
    public float returnIndex_HP;
    public float returnIndex_ATK;
    public float returnIndex_EPS;
    public float returnIndex_LUCK;
    public float returnIndex_CD;
    public float returnIndex_SPD;
    public float returnIndex_RD;

    public CalculationCombinationSimple skillStats = new(nameof(skillStats), 1f, 1f);
    public CalculationCombinationSimple stabBonus = new(nameof(stabBonus), 0f, 1f);
    public CalculationCombinationSimple attributeRes = new(nameof(attributeRes), 0f, 1f);
    public CalculationCombinationComplex bonusHitDamage = new(nameof(bonusHitDamage), 0f, null);
    public CalculationCombinationComplex bonusScaleHitDamage = new(nameof(bonusScaleHitDamage), 1f, null);
    public CalculationCombinationComplex hitDamage = new(nameof(hitDamage), 0f, null);

    /// <summary>The engine's current life points, mirrored after every change so abilities can read health as a value.</summary>
    public CalculationCombinationComplex currentHealth = new(nameof(currentHealth), 0f, null);

    // Abilities replace a flag by a composition holding the previous one, so readers take the field at each test.
    public Condition isHit = new FlexibleCondition(nameof(isHit), null, false);
    public Condition isMiss = new FlexibleCondition(nameof(isMiss), null, false);
    public Condition isNormalEffective = new FlexibleCondition(nameof(isNormalEffective), null, false);
    public Condition isSuperEffective = new FlexibleCondition(nameof(isSuperEffective), null, false);
    public Condition isSuperWeak = new FlexibleCondition(nameof(isSuperWeak), null, false);
    public Condition isBlock = new FlexibleCondition(nameof(isBlock), null, false);
    public Condition isDamage = new FlexibleCondition(nameof(isDamage), null, false);

    public Condition isCannotDown_basicIndex_HP = new SimpleCondition(nameof(isCannotDown_basicIndex_HP), false);
    public Condition isCannotDown_basicIndex_ATK = new SimpleCondition(nameof(isCannotDown_basicIndex_ATK), false);
    public Condition isCannotDown_basicIndex_EPS = new SimpleCondition(nameof(isCannotDown_basicIndex_EPS), false);
    public Condition isCannotDown_basicIndex_LUCK = new SimpleCondition(nameof(isCannotDown_basicIndex_LUCK), false);
    public Condition isCannotDown_basicIndex_CD = new SimpleCondition(nameof(isCannotDown_basicIndex_CD), false);
    public Condition isCannotDown_basicIndex_SPD = new SimpleCondition(nameof(isCannotDown_basicIndex_SPD), false);
    public Condition isCannotDown_basicIndex_RD = new SimpleCondition(nameof(isCannotDown_basicIndex_RD), false);
    public Condition isCannotUp_basicIndex_HP = new SimpleCondition(nameof(isCannotUp_basicIndex_HP), false);
    public Condition isCannotUp_basicIndex_ATK = new SimpleCondition(nameof(isCannotUp_basicIndex_ATK), false);
    public Condition isCannotUp_basicIndex_EPS = new SimpleCondition(nameof(isCannotUp_basicIndex_EPS), false);
    public Condition isCannotUp_basicIndex_LUCK = new SimpleCondition(nameof(isCannotUp_basicIndex_LUCK), false);
    public Condition isCannotUp_basicIndex_CD = new SimpleCondition(nameof(isCannotUp_basicIndex_CD), false);
    public Condition isCannotUp_basicIndex_SPD = new SimpleCondition(nameof(isCannotUp_basicIndex_SPD), false);
    public Condition isCannotUp_basicIndex_RD = new SimpleCondition(nameof(isCannotUp_basicIndex_RD), false);

    /// <summary>Hits against this fighter deal nothing.</summary>
    public Condition isCannotDown_health = new SimpleCondition(nameof(isCannotDown_health), false);

    /// <summary>Healing is refused.</summary>
    public Condition isCannotUp_health = new SimpleCondition(nameof(isCannotUp_health), false);

    public Condition isCannotBeCritical = new SimpleCondition(nameof(isCannotBeCritical), false);
    public Condition isCannotDown_currentEPS = new SimpleCondition(nameof(isCannotDown_currentEPS), false);
    public Condition isCannotUp_currentEPS = new SimpleCondition(nameof(isCannotUp_currentEPS), false);

    public Condition isAffectReduce_basicIndex_HP = new FlexibleCondition(nameof(isAffectReduce_basicIndex_HP), false);
    public Condition isAffectReduce_basicIndex_ATK = new FlexibleCondition(nameof(isAffectReduce_basicIndex_ATK), false);
    public Condition isAffectReduce_basicIndex_EPS = new FlexibleCondition(nameof(isAffectReduce_basicIndex_EPS), false);
    public Condition isAffectReduce_basicIndex_LUCK = new FlexibleCondition(nameof(isAffectReduce_basicIndex_LUCK), false);
    public Condition isAffectReduce_basicIndex_CD = new FlexibleCondition(nameof(isAffectReduce_basicIndex_CD), false);
    public Condition isAffectReduce_basicIndex_SPD = new FlexibleCondition(nameof(isAffectReduce_basicIndex_SPD), false);
    public Condition isAffectReduce_basicIndex_RD = new FlexibleCondition(nameof(isAffectReduce_basicIndex_RD), false);
    public Condition isAffectRaise_basicIndex_HP = new FlexibleCondition(nameof(isAffectRaise_basicIndex_HP), false);
    public Condition isAffectRaise_basicIndex_ATK = new FlexibleCondition(nameof(isAffectRaise_basicIndex_ATK), false);
    public Condition isAffectRaise_basicIndex_EPS = new FlexibleCondition(nameof(isAffectRaise_basicIndex_EPS), false);
    public Condition isAffectRaise_basicIndex_LUCK = new FlexibleCondition(nameof(isAffectRaise_basicIndex_LUCK), false);
    public Condition isAffectRaise_basicIndex_CD = new FlexibleCondition(nameof(isAffectRaise_basicIndex_CD), false);
    public Condition isAffectRaise_basicIndex_SPD = new FlexibleCondition(nameof(isAffectRaise_basicIndex_SPD), false);
    public Condition isAffectRaise_basicIndex_RD = new FlexibleCondition(nameof(isAffectRaise_basicIndex_RD), false);

    /// <summary>Damage never kills the fighter (the engine's no-kill flag).</summary>
    public Condition isCannotDead = new FlexibleCondition(nameof(isCannotDead), false);

    /// <summary>Incoming hits are cancelled as misses.</summary>
    public Condition isCannotHit = new FlexibleCondition(nameof(isCannotHit), false);

    // The ability that imposed each lock; abilities write them.
    public AbilityInfo? abilityCannotDown_basicIndex_HP;
    public AbilityInfo? abilityCannotDown_basicIndex_ATK;
    public AbilityInfo? abilityCannotDown_basicIndex_EPS;
    public AbilityInfo? abilityCannotDown_basicIndex_LUCK;
    public AbilityInfo? abilityCannotDown_basicIndex_CD;
    public AbilityInfo? abilityCannotDown_basicIndex_SPD;
    public AbilityInfo? abilityCannotDown_basicIndex_RD;
    public AbilityInfo? abilityCannotUp_basicIndex_HP;
    public AbilityInfo? abilityCannotUp_basicIndex_ATK;
    public AbilityInfo? abilityCannotUp_basicIndex_EPS;
    public AbilityInfo? abilityCannotUp_basicIndex_LUCK;
    public AbilityInfo? abilityCannotUp_basicIndex_CD;
    public AbilityInfo? abilityCannotUp_basicIndex_SPD;
    public AbilityInfo? abilityCannotUp_basicIndex_RD;
    public AbilityInfo? abilityCannotBeCritical;
    public AbilityInfo? abilityCannotDownHealth;
    public AbilityInfo? abilityCannotUpHealth;
    public AbilityInfo? abilityCannotDown_currentEPS;
    public AbilityInfo? abilityCannotUp_currentEPS;

    public event Action? onHit;
    public event Action? onHitBlock;
    public event Action? onAttackStart;
    public event Action? onAttackEnd;
    public event Action? onHealthUp;
    public event Action? onHealthDown;

    // The skill events are raised by the action executor when a skill starts and ends.
    public Action? onSkill1Start;
    public Action? onSkill2Start;
    public Action? onSkill3Start;
    public Action? onSkill1End;
    public Action? onSkill2End;
    public Action? onSkill3End;

    /// <summary>Raised with the new maximum health; listeners join through <see cref="SetListiennerOnBasicIndexHPChange"/>.</summary>
    public event Action<float>? onBasicIndexHPChange;

    // One slot per step of each attack kind; an ability puts a callback in the slot of the step it watches.
    public List<Action?> onAttackStartNormalAttacks = new();
    public List<Action?> onHitNormalAttacks = new();
    public List<Action?> onHitBlockNormalAttacks = new();
    public List<Action?> onAttackEndNormalAttacks = new();
    public List<Action?> onAttackStartHeavelyAttacks = new();
    public List<Action?> onHitHeavelyAttacks = new();
    public List<Action?> onHitBlockHeavelyAttacks = new();
    public List<Action?> onAttackEndHeavelyAttacks = new();
    public List<Action?> onAttackStartSkill1s = new();
    public List<Action?> onHitSkill1s = new();
    public List<Action?> onHitBlockSkill1s = new();
    public List<Action?> onAttackEndSkill1s = new();
    public List<Action?> onAttackStartSkill2s = new();
    public List<Action?> onHitSkill2s = new();
    public List<Action?> onHitBlockSkill2s = new();
    public List<Action?> onAttackEndSkill2s = new();
    public List<Action?> onAttackStartSkill3s = new();
    public List<Action?> onHitSkill3s = new();
    public List<Action?> onHitBlockSkill3s = new();
    public List<Action?> onAttackEndSkill3s = new();

    /// <summary>The fighter's energy, 0 to <see cref="MAX_EPS"/>.</summary>
    public float currentEPS;

    public Fighter? controlsScript;
    public EnvironmentInfo? environmentInfo;
    public IShowSkill? showSkill;
    public IShowTimerAbility? showTimerAbility;

    /// <summary>The ability controller of the fighter, set when its abilities are made.</summary>
    public AbilityController? abilityController;

    /// <summary>Game-clock times of the last damage and heal numbers shown from outside engine hits.</summary>
    public float lastTimeShowHeal = float.NegativeInfinity;
    public float lastTimeShowDamage = float.NegativeInfinity;

    private Fighter? tombWriteBackFighter;

    public CharacterDataSystem(CharacterController characterController)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        CharacterController = characterController;
        ReInit(characterController);
        InitValues();
    }

    public CharacterController CharacterController { get; private set; }

    public DataCharacter.CharacterData? CharacterData { get; private set; }

    public float CurrentEPS => currentEPS;

    /// <summary>True for a fighter of the package's player 1.</summary>
    public bool IsPlayer1 => controlsScript?.PlayerNumber == 1;

    /// <summary>The statistics of the opposing side's active fighter, or none.</summary>
    public CharacterDataSystem? Rival => CharacterController.Rival?.CharacterDataSystem;

    /// <summary>The fighter's hook object, through which the package reads its damage, speed and flags.</summary>
    private ControlsScriptHelper? Helper => ControlsScriptHelper.Of(controlsScript);

    /// <summary>
    /// Binds the object to the controller and rebuilds the statistics and the per-attack slots; callbacks abilities
    /// had placed are gone afterwards.
    /// </summary>
    public void ReInit(CharacterController characterController)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        Bind(characterController);
        CharacterData = characterController.CharacterData;
        Init_BasicIndex_DefaultValues();
        ResetAttackSlots();
    }

    /// <summary>
    /// Hands the object to a transformation form: the form enters with twice the origin's life and maximum, which the
    /// form's own statistics then rescale to its maximum, keeping the origin's share of health.
    /// </summary>
    public void OnTransform(CharacterController characterController, CharacterController fromCharacterController)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        ArgumentNullException.ThrowIfNull(fromCharacterController);
        Bind(characterController);
        var id = DataCharacter.GetKeyOnName(characterController.Node.Name);
        CharacterData = GameManager.Instance?.DataManager?.DataCharacter?.GetCharacterData(id);
        InitValues();
        if (controlsScript is { } form && fromCharacterController.ControlsScript is { } origin)
        {
            form.SetMaxLife(origin.MaxLife.ToDecimal() * 2m);
            form.Life = origin.Life * Q32.FromInt(2);
            currentHealth.DefaultValue = (origin.MaxLife * Q32.FromInt(2)).ToFloat();
        }
    }

    private void Bind(CharacterController characterController)
    {
        CharacterController = characterController;
        controlsScript = characterController.ControlsScript;
        Helper?.SetCharacterController(characterController);
    }

    private void InitValues()
    {
        AttachChangeHandlers();
        Init_HitDamage();
        Init_BasicIndex_DefaultValues();
    }

    /// <summary>
    /// Sets every statistic from the character's data, in a fixed order; energy goes back to the starting energy.
    /// A maximum health of 0 or less is refused with an error naming the character, and the statistic keeps its value.
    /// </summary>
    public void Init_BasicIndex_DefaultValues()
    {
        var data = CharacterData;
        if (data is null) return;
        ReportConfiguration(data);
        basicIndex_HP.DefaultValue = data.BasicIndex_HP > 0f ? data.BasicIndex_HP : basicIndex_HP.DefaultValue;
        basicIndex_ATK.DefaultValue = data.BasicIndex_ATK;
        Count_basicindex_ATK();
        basicIndex_EPS.DefaultValue = data.BasicIndex_ESP;
        currentEPS = Math.Min(Count_basicindex_EPS(), MAX_EPS);
        ShowInfoSkills();
        basicIndex_LUCK.DefaultValue = data.BasicIndex_LUCK / 100f;
        Count_basicindex_LUCK();
        basicIndex_CD.DefaultValue = data.BasicIndex_CD / 100f - 1f;
        Count_basicindex_CD();
        basicIndex_SPD.DefaultValue = data.BasicIndex_SPD / 100f;
        basicIndex_RD.DefaultValue = data.BasicIndex_RD / 100f;
        Count_basicindex_RD();
    }

    /// <summary>
    /// The configured values the statistics and the damage divide by, each with what is wrong with it; empty for a
    /// character that fights as configured. The fight goes on with safe values: health keeps its default, a skill
    /// with an unusable cost is never affordable, a skill without level-1 power adds no level bonus, a star below 1
    /// counts as 1 and a push scale of 0 or less as 1.
    /// </summary>
    public static List<string> CheckConfiguration(DataCharacter.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var problems = new List<string>();
        if (!(data.BasicIndex_HP > 0f)) problems.Add("HP must be above 0, not " + Num.Text(data.BasicIndex_HP));
        if (data.Star < 1) problems.Add("star must be at least 1, not " + Num.Text(data.Star));
        if (!(data.ScalePushForceByRival > 0f)) problems.Add("push scale by rival must be above 0, not " + Num.Text(data.ScalePushForceByRival));
        CheckSkill(data.skill1, "skill1", problems);
        CheckSkill(data.skill2, "skill2", problems);
        CheckSkill(data.skill3, "skill3", problems);
        return problems;
    }

    private static void CheckSkill(DataCharacter.CharacterData.Skill? skill, string which, List<string> problems)
    {
        if (skill is null) return;
        if (!IsUsableCost(skill))
            problems.Add(which + " energy cost must be above 0 and at most " + Num.Text(MAX_EPS) + ", not " + Num.Text(skill.Info.requireEPS));
        if (skill.GetMaxSizeOfArrayAttack() > 0 && !(skill.GetPowerAtLevel1() > 0f))
            problems.Add(which + " power at level 1 must be above 0, not " + Num.Text(skill.GetPowerAtLevel1()));
    }

    private static bool IsUsableCost(DataCharacter.CharacterData.Skill skill) => skill.Info.requireEPS is > 0f and <= MAX_EPS;

    private static void ReportConfiguration(DataCharacter.CharacterData data)
    {
        foreach (var problem in CheckConfiguration(data)) Log.Error("Character \"" + data.Id + "\": " + problem + ".");
    }

    public float Count_basicindex_HP() => returnIndexOf(basicIndex_HP, scale_basicIndex_HP, ref returnIndex_HP);

    public float Count_basicindex_ATK() => returnIndexOf(basicIndex_ATK, scale_basicIndex_ATK, ref returnIndex_ATK);

    public float Count_basicindex_EPS() => returnIndexOf(basicIndex_EPS, scale_basicIndex_EPS, ref returnIndex_EPS);

    public float Count_basicindex_LUCK() => returnIndexOf(basicIndex_LUCK, scale_basicIndex_LUCK, ref returnIndex_LUCK);

    public float Count_basicindex_CD() => returnIndexOf(basicIndex_CD, scale_basicIndex_CD, ref returnIndex_CD);

    public float Count_basicindex_SPD() => returnIndexOf(basicIndex_SPD, scale_basicIndex_SPD, ref returnIndex_SPD);

    public float Count_basicindex_RD() => returnIndexOf(basicIndex_RD, scale_basicIndex_RD, ref returnIndex_RD);

    private static float returnIndexOf(CalculationCombination index, CalculationCombination scale, ref float stored)
    {
        stored = index.Value * scale.Value;
        return stored;
    }

    // The statistics' handlers listen rather than sit in the nodes' callbacks: a node's callback runs only when
    // something it follows changes, and an ability's term joined into the node tells its listeners alone. A listener
    // of a statistic is told twice of one new default, so a handler acts once for each new effective value (or new
    // fighter to drive). Attaching again (a transformation runs the set-up anew) finds the same listener already
    // there; a flag's callback runs at every change of the flag, so the flags keep theirs, replaced rather than doubled.
    private void AttachChangeHandlers()
    {
        handleHP ??= new ChangeHandler(this, () => basicIndex_HP.Value * scale_basicIndex_HP.Value, OnBasicIndexHPChanged);
        handleEPS ??= new ChangeHandler(this, () => basicIndex_EPS.Value * scale_basicIndex_EPS.Value, OnBasicIndexEPSChanged);
        handleSPD ??= new ChangeHandler(this, () => basicIndex_SPD.Value * scale_basicIndex_SPD.Value, OnBasicIndexSPDChanged);
        basicIndex_HP.AddChangeValueListener(handleHP);
        basicIndex_EPS.AddChangeValueListener(handleEPS);
        basicIndex_SPD.AddChangeValueListener(handleSPD);
        scale_basicIndex_SPD.AddChangeValueListener(handleSPD);
        AttachOnce(ref isCannotDead.onChangeValue, OnCannotDeadChanged);
        AttachOnce(ref isCannotHit.onChangeValue, OnCannotHitChanged);
    }

    private ChangeHandler? handleHP;
    private ChangeHandler? handleEPS;
    private ChangeHandler? handleSPD;

    private sealed class ChangeHandler(CharacterDataSystem owner, Func<float> effective, Action handle) : IChangeValueListener
    {
        private bool handled;
        private float handledValue;
        private Fighter? handledFighter;

        public void OnChangeValue()
        {
            float value = effective();
            if (handled && value == handledValue && ReferenceEquals(owner.controlsScript, handledFighter)) return;
            handled = true;
            handledValue = value;
            handledFighter = owner.controlsScript;
            handle();
        }
    }

    private static void AttachOnce(ref Action? callbacks, Action handler)
    {
        callbacks -= handler;
        callbacks += handler;
    }

    /// <summary>
    /// New maximum health: the engine's maximum follows and the current life keeps its share of it, except in the
    /// tomb, where a fighter's stored health is its life and every engine change of life is written back to it.
    /// </summary>
    private void OnBasicIndexHPChanged()
    {
        Count_basicindex_HP();
        if (controlsScript is { } fighter)
        {
            float oldLife = fighter.Life.ToFloat();
            float oldMax = fighter.MaxLife.ToFloat();
            fighter.SetMaxLife((int)returnIndex_HP);
            if (GameManager.Mode == FightMode.TombOfTheUnknowKing && CharacterData?.tombValueData is { } tomb)
            {
                fighter.Life = Q32.FromFloat(tomb.data.cur_hp);
                WriteLifeBackToTomb(fighter);
            }
            else
            {
                // A maximum of 0 has no share to keep: the fighter starts full. The maximum is a whole number, so the
                // kept share never leaves the fighter above it.
                float share = oldMax > 0f ? oldLife / oldMax : 1f;
                fighter.Life = Q32.Min(Q32.FromFloat(returnIndex_HP * share), fighter.MaxLife);
            }
        }
        UpdateCurrentHealth();
        onBasicIndexHPChange?.Invoke(returnIndex_HP);
    }

    private void WriteLifeBackToTomb(Fighter fighter)
    {
        if (ReferenceEquals(tombWriteBackFighter, fighter) || fighter.World is not { } world) return;
        tombWriteBackFighter = fighter;
        world.Events.LifeChanged += (changed, _, after) =>
        {
            if (ReferenceEquals(changed, fighter) && CharacterData?.tombValueData is { } record)
                record.data.cur_hp = (int)after.ToFloat();
        };
    }

    private void OnBasicIndexEPSChanged()
    {
        Count_basicindex_EPS();
        if (controlsScript is { } fighter) fighter.SetMaxGauge((int)returnIndex_EPS);
    }

    /// <summary>
    /// The attack speed follows the speed statistic and the playing clip is re-timed; a speed of 0 stands the
    /// fighter's attacks still.
    /// </summary>
    private void OnBasicIndexSPDChanged()
    {
        Count_basicindex_SPD();
        if (Helper is { } helper && CharacterData is { } data) helper.ScaleAttack = returnIndex_SPD * data.ScaleConfigDefaultSpeed;
        MoveSetScriptHelper.Of(controlsScript?.MoveSet)?.SetSpeedCurrentAnim();
    }

    private void OnCannotDeadChanged()
    {
        if (Helper is { } helper) helper.IsCannotDeadth = isCannotDead.Value;
    }

    private void OnCannotHitChanged()
    {
        if (Helper is { } helper) helper.IsCannotHitControlByAbility = isCannotHit.Value;
    }

    /// <summary>
    /// <see cref="currentHealth"/> takes the engine's current life and tells its listeners. Whoever writes the
    /// engine's life directly (the story's saved health) calls this after.
    /// </summary>
    public void UpdateCurrentHealth()
    {
        if (controlsScript is { } fighter) currentHealth.DefaultValue = fighter.Life.ToFloat();
    }

    /// <summary>Writes the engine's current life and mirrors it into <see cref="currentHealth"/>.</summary>
    public void SetCurrentHealth(float life)
    {
        if (controlsScript is not { } fighter) return;
        fighter.Life = Q32.Clamp(Q32.FromFloat(life), Q32.Zero, fighter.MaxLife);
        UpdateCurrentHealth();
    }

    /// <summary>The engine's current life points; 0 without an engine fighter.</summary>
    public float GetCurrentHealth() => controlsScript?.Life.ToFloat() ?? 0f;

    /// <summary>Adds a listener and tells it the current maximum health at once.</summary>
    public void SetListiennerOnBasicIndexHPChange(Action<float> listener)
    {
        onBasicIndexHPChange += listener;
        OnBasicIndexHPChanged();
    }

    public void SetEnvironment(EnvironmentInfo? environmentInfo) => this.environmentInfo = environmentInfo;

    public void SetAbilityController(AbilityController? abilityController) => this.abilityController = abilityController;

    /// <summary>The character's nature, or none.</summary>
    public DataAbility.NatureData? GetNature() => CharacterData?.Nature;

    /// <summary>Passives 1 to 3 that are set, in order.</summary>
    public PassiveInfo[] GetPassives()
    {
        if (CharacterData is not { } data) return [];
        var passives = new List<PassiveInfo>(3);
        if (data.Passive1 is { } p1) passives.Add(p1);
        if (data.Passive2 is { } p2) passives.Add(p2);
        if (data.Passive3 is { } p3) passives.Add(p3);
        return passives.ToArray();
    }

    /// <summary>Every move may start; the package asks before each one.</summary>
    public bool IsEnableMove(MoveDef? moveInfo) => true;

    /// <summary>Adds energy unless a lock refuses that direction; the total stays within 0 to <see cref="MAX_EPS"/>.</summary>
    public void AddCurrentEPS(float value)
    {
        if (value > 0f && (isCannotUp_currentEPS.Value || IsKnockedOut)) return;
        if (value < 0f && isCannotDown_currentEPS.Value) return;
        AddCurrentEPSWithoutCondition(value);
    }

    /// <summary>
    /// Adds energy whatever locks the fighter is under (revives and scripted steps use it); the sum is kept within
    /// 0 to <see cref="MAX_EPS"/>, and a side-1 fighter's skill buttons follow.
    /// </summary>
    public void AddCurrentEPSWithoutCondition(float value)
    {
        currentEPS = Math.Clamp(currentEPS + value, 0f, MAX_EPS);
        if (IsPlayer1) ShowInfoSkills();
    }

    /// <summary>Skills cost nothing under the developer switch; otherwise the skill's cost must be at hand.</summary>
    public bool IsEPSEnoughtForSkill1() => IsEPSEnought(CharacterData?.skill1);

    public bool IsEPSEnoughtForSkill2() => IsEPSEnought(CharacterData?.skill2);

    public bool IsEPSEnoughtForSkill3() => IsEPSEnought(CharacterData?.skill3);

    private bool IsEPSEnought(DataCharacter.CharacterData.Skill? skill)
    {
        if (GameManager.Instance?.GameSetting is { isDeveloperTools: true, isFreeUseSkill: true }) return true;
        return skill is not null && IsUsableCost(skill) && skill.Info.requireEPS <= currentEPS;
    }

    public int GetNumberAvailableSkill1() => NumberAvailable(CharacterData?.skill1);

    public int GetNumberAvailableSkill2() => NumberAvailable(CharacterData?.skill2);

    public int GetNumberAvailableSkill3() => NumberAvailable(CharacterData?.skill3);

    private int NumberAvailable(DataCharacter.CharacterData.Skill? skill) => (int)Math.Max(0f, Fill(skill));

    private float Fill(DataCharacter.CharacterData.Skill? skill) =>
        skill is null || !IsUsableCost(skill) ? 0f : currentEPS / skill.Info.requireEPS;

    /// <summary>Only a side-1 fighter keeps the skill display; it is sent the three skills at once.</summary>
    public void InitShowSkill(IShowSkill? showSkill)
    {
        if (!IsPlayer1 || showSkill is null) return;
        this.showSkill = showSkill;
        if (CharacterData is not { } data) return;
        showSkill.SetSkillInfoSkill1(data.skill1);
        showSkill.SetSkillInfoSkill2(data.skill2);
        showSkill.SetSkillInfoSkill3(data.skill3);
    }

    /// <summary>Pushes each skill's energy fill and affordable count to the skill display, when one is bound.</summary>
    public void ShowInfoSkills()
    {
        if (showSkill is not { } show || CharacterData is not { } data) return;
        show.SetFillSkill1(Fill(data.skill1));
        show.SetFillSkill2(Fill(data.skill2));
        show.SetFillSkill3(Fill(data.skill3));
        show.SetNumberAvailableSkill1(GetNumberAvailableSkill1());
        show.SetNumberAvailableSkill2(GetNumberAvailableSkill2());
        show.SetNumberAvailableSkill3(GetNumberAvailableSkill3());
    }

    /// <summary>Binds the battle screen's bars of timed abilities.</summary>
    public void InitShowTimerAbility(IShowTimerAbility? showTimerAbility) => this.showTimerAbility = showTimerAbility;

    /// <summary>The bar of a timed ability on a side; none, with an error, while no bars are bound.</summary>
    public ShowTimerAbilitInfo? InitTimerAbility(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility, bool isPlayer1)
    {
        if (showTimerAbility is null)
        {
            Log.Error("AAAAAAAAAAAAA");
            return null;
        }
        return showTimerAbility.InitTimerAbility(ability, typeActiveAbility, isPlayer1);
    }

    /// <summary>Shows the remaining share of a timed ability's time on its bar.</summary>
    public void ShowTimerAbility(DataAbility.AbilityData ability, float scale, bool isPlayer1) =>
        showTimerAbility?.ShowTimerAbilityInfoPlayer(ability, scale, isPlayer1);

    /// <summary>
    /// Removes a timed ability's bar from its side, then its status look from <paramref name="lookOn"/>, the fighter
    /// the ability works on, while that fighter is its side's active one: a benched teammate's timer leaves the look
    /// of the fighter on the field alone.
    /// </summary>
    public void DropTimerAbility(DataAbility.AbilityData ability, bool isPlayer1, CharacterDataSystem? lookOn)
    {
        showTimerAbility?.DropTimerAbilityInfoPlayer(ability, isPlayer1);
        DestroyStatusEffectOnSide(ability, isPlayer1, lookOn);
    }

    private void ResetAttackSlots()
    {
        var data = CharacterData;
        int normal = data?.normalAttack?.GetMaxSizeOfArrayAttack() ?? 0;
        int heavy = data?.heavelyAttack?.GetMaxSizeOfArrayAttack() ?? 0;
        int s1 = data?.skill1?.GetMaxSizeOfArrayAttack() ?? 0;
        int s2 = data?.skill2?.GetMaxSizeOfArrayAttack() ?? 0;
        int s3 = data?.skill3?.GetMaxSizeOfArrayAttack() ?? 0;
        Slots(normal, onAttackStartNormalAttacks, onHitNormalAttacks, onHitBlockNormalAttacks, onAttackEndNormalAttacks);
        Slots(heavy, onAttackStartHeavelyAttacks, onHitHeavelyAttacks, onHitBlockHeavelyAttacks, onAttackEndHeavelyAttacks);
        Slots(s1, onAttackStartSkill1s, onHitSkill1s, onHitBlockSkill1s, onAttackEndSkill1s);
        Slots(s2, onAttackStartSkill2s, onHitSkill2s, onHitBlockSkill2s, onAttackEndSkill2s);
        Slots(s3, onAttackStartSkill3s, onHitSkill3s, onHitBlockSkill3s, onAttackEndSkill3s);
    }

    private static void Slots(int count, params List<Action?>[] lists)
    {
        foreach (var list in lists)
        {
            list.Clear();
            for (int i = 0; i < count; i++) list.Add(null);
        }
    }
}
