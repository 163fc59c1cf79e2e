/*
 * Holds what is authored for one character and the editor pass that fills in its derived fields.
 * Both public refresh methods go through one private routine: it numbers the voices, names hits
 * after their moves, gives each hit its rival voice, re-reads the tables if asked, and copies
 * table values into the plain fields last. A table slot with no reader leaves the authored value
 * standing, so tables and hand-entered numbers can be mixed. Id and Name are worked out from the
 * asset's name at each read and hold no state. The nested types are plain data shapes for attacks,
 * costs, bundles and voices; bundles are wrapped at run time by AbilityBundleData.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Battle;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One character as authored: identity, pictures and model, base statistics with their level and star increments, the
/// fight package's moves, attacks and skills, abilities, upgrade tables and transformations. Read-only at run time;
/// the player's state of a character wraps one of these. The asset's name is "id_PascalName", so the id keys every
/// stored record of the character.
/// </summary>
[AssetKind("character")]
public class CharacterInfo : Asset
{
    public Sprite? spriteProfile;
    public Sprite? spriteProfileAlliesCard;
    public Node? modelDisplay;

    /// <summary>The animated model of the menus.</summary>
    public Node? showCharacter;
    public FighterDef? characterInfoUFE;
    public string localizationKeySD = "";
    public bool hideInPlayerCollection;
    /// <summary>
    /// Switches Name to newName, whatever the asset is called. Id takes no notice of it, so records
    /// keyed by id are unaffected.
    /// </summary>
    public bool overrideName;
    public string newName = "";

    /// <summary>Authored only; whether a character leads is decided by <see cref="leaderPassive"/>.</summary>
    public bool isLeader;
    public LeaderPassive leaderPassive;
    public Node? cinematicWin;
    public string summonDescription = "";
    public int star;

    /// <summary>
    /// Each of these seven is overwritten by the first value of its table at a refresh, so a hand
    /// edit lasts only while the table slot is empty or the table has no values.
    /// </summary>
    public float basicIndex_HP;
    public float basicIndex_ATK;
    public float basicIndex_SPD;
    public float basicIndex_EPS;
    public float basicIndex_LUCK;
    public float basicIndex_CD;
    public float basicIndex_RD;

    // Authoring sources; the shipped asset already holds the numbers read from them.
    public CSVReader? cSVReader_BasicIndex_HP;
    public CSVReader? cSVReader_BasicIndex_ATK;
    public CSVReader? cSVReader_BasicIndex_SPD;
    public CSVReader? cSVReader_BasicIndex_EPS;
    public CSVReader? cSVReader_BasicIndex_LUCK;
    public CSVReader? cSVReader_BasicIndex_CD;
    public CSVReader? cSVReader_BasicIndex_RD;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_HP;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_ATK;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_SPD;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_EPS;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_LUCK;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_CD;
    public CSVReader? cSVReader_LevelBonus_BasicIndex_RD;
    public CSVReader? cSVReader_StarBonus_BasicIndex_HP;
    public CSVReader? cSVReader_StarBonus_BasicIndex_ATK;
    public CSVReader? cSVReader_StarBonus_BasicIndex_SPD;
    public CSVReader? cSVReader_StarBonus_BasicIndex_EPS;
    public CSVReader? cSVReader_StarBonus_BasicIndex_LUCK;
    public CSVReader? cSVReader_StarBonus_BasicIndex_CD;
    public CSVReader? cSVReader_StarBonus_BasicIndex_RD;

    // One increment per level (star) step; the character state sums them.
    public List<float> levelBonus_BasicIndex_HP = new();
    public List<float> levelBonus_BasicIndex_ATK = new();
    public List<float> levelBonus_BasicIndex_SPD = new();
    public List<float> levelBonus_BasicIndex_EPS = new();
    public List<float> levelBonus_BasicIndex_LUCK = new();
    public List<float> levelBonus_BasicIndex_CD = new();
    public List<float> levelBonus_BasicIndex_RD = new();
    public List<float> starBonus_BasicIndex_HP = new();
    public List<float> starBonus_BasicIndex_ATK = new();
    public List<float> starBonus_BasicIndex_SPD = new();
    public List<float> starBonus_BasicIndex_EPS = new();
    public List<float> starBonus_BasicIndex_LUCK = new();
    public List<float> starBonus_BasicIndex_CD = new();
    public List<float> starBonus_BasicIndex_RD = new();

    public MoveDef? moveBackUFE;
    public MoveDef? getInBattle;
    public MoveDef? getOutBattle;
    public MoveDef? standUp;
    public MoveDef? stun;
    public MoveDef? paralyze;
    public MoveDef? freeze;
    public MoveDef? fainting;
    public MoveDef? floating;
    public MoveDef? walking;

    // Used while the character serves as a rented mercenary.
    public float override_Level;
    public float override_Level_Skill1;
    public float override_Level_Skill2;
    public float override_Level_Skill3;
    public float override_HP;
    public float override_ATK;
    public float override_SPD;
    public float override_EPS;
    public float override_LUCK;
    public float override_CD;
    public float override_RD;

    public float distanceToBound = 1f;
    public float scaleConfigDefaultSpeed = 1f;
    public float scaleDepthCamera = 1f;
    public float scaleHeightCamCheck = 1f;
    public float scalePushForceByRival = 1f;
    public float forcePushOnBlockHit = 20f;
    public float minDistanceOnIdleToRival = 1f;
    public float extraDistanceRivalHighHit;
    public float extraDistanceRivalLowHit;

    /// <summary>
    /// The order matters, because a voice's serial is its position within a run of the same type.
    /// Moving an entry changes the serial it gets at the next refresh, and voices of one type need
    /// to stand together for their serials to be distinct.
    /// </summary>
    public Sound[] sounds = Array.Empty<Sound>();
    public SoundClip[] signatureVoices = Array.Empty<SoundClip>();
    public Nature nature;
    public Attribute[] attributes = Array.Empty<Attribute>();
    public Passive[] passives = Array.Empty<Passive>();
    public UnlockInfo[] unlockInfo = Array.Empty<UnlockInfo>();
    public LevelUpInfo[] levelUpInfo = Array.Empty<LevelUpInfo>();
    public LevelMaxInfo[] levelMaxInfo = Array.Empty<LevelMaxInfo>();
    public AwakenInfo[] awakenInfo = Array.Empty<AwakenInfo>();
    public Attack normalAttack = new();
    /// <summary>
    /// Derives from Attack, so the refresh loops treat it like the normal attack and the skills;
    /// only its own name and the serial of its last hit are handled separately.
    /// </summary>
    public ChargeAttackInfo heavelyAttack = new();
    public Skill skill1 = new();
    public Skill skill2 = new();
    public Skill skill3 = new();
    public AbilityBundleInfo[] abilityBundles = Array.Empty<AbilityBundleInfo>();
    public StatusResistanceInfo[] statusResistanceInfos = Array.Empty<StatusResistanceInfo>();
    public TransformInfo[] transformInfos = Array.Empty<TransformInfo>();

    /// <summary>The asset's name up to the first "_" ("012" for "012_RedTiger"); the whole name when it has none.</summary>
    public string Id
    {
        get
        {
            // The base name is read because Name on this class is the display name, which has lost
            // the id.
            var assetName = base.Name;
            int cut = assetName.IndexOf('_', StringComparison.Ordinal);
            // Only the first "_" counts, so "012_Red_Tiger" still gives "012". A name that starts
            // with "_" has its cut at 0 and gives an empty id.
            return cut < 0 ? assetName : assetName[..cut];
        }
    }

    /// <summary>
    /// <see cref="newName"/> when overridden; otherwise the second "_" part of the asset name with spaces before its
    /// words ("RedTiger" reads "Red Tiger"). A name without "_" is not a valid character asset and fails here. The
    /// asset's own name stays reachable as the <see cref="Asset"/> name.
    /// </summary>
    public new string Name
    {
        get
        {
            // Tested before the split, so an overridden character needs no "_" in its asset name.
            // newName is returned as it stands, even when empty.
            if (overrideName) return newName;
            var parts = base.Name.Split('_');
            // One "_" is enough to pass: "012_RedTiger_B" splits into three parts, of which only
            // "RedTiger" is used.
            if (parts.Length < 2)
                throw new InvalidOperationException("character asset '" + base.Name + "' has no name part after its id");
            return StringFunction.AddSpacesToSentence(parts[1], true);
        }
    }

    /// <summary>
    /// The authoring refresh run whenever the asset is validated in the editor: numbers the voices, names attacks after
    /// their moves, derives the rival's be-hit voice of each hit and copies the CSV tables' values. Shipped assets
    /// already hold the results, so the running game never calls it.
    /// </summary>
    public void OnValidate() => Refresh(rereadTables: false);

    /// <summary>
    /// The bundle-wide refresh: re-reads every table first and takes each status resistance from its table, then
    /// refreshes as <see cref="OnValidate"/> does.
    /// </summary>
    public void RefreshAllValues() => Refresh(rereadTables: true);

    /// <summary>
    /// Each result is computed from authored data or table values and never from an earlier result,
    /// so running this again on unchanged input gives the same asset. The tables must be re-read
    /// before the copy at the end, or the fields would take the values the readers held before.
    /// </summary>
    private void Refresh(bool rereadTables)
    {
        NumberSounds();
        // Hits without a move keep their authored name. The hits inside a skill's cinematics are
        // not visited here.
        foreach (var attack in new Attack[] { normalAttack, heavelyAttack, skill1, skill2, skill3 })
            foreach (var hit in attack?.attackInfos ?? Array.Empty<AttackInfoUFE>())
                if (hit?.moveInfoUFE is { } move) hit.name = move.Name;
        DeriveBeHitSounds();
        // The heavy attack takes its name from the move of its first hit; with no hits, or no move
        // on the first one, the authored name stays. Skills are not renamed, since their name is
        // the fallback text shown to the player.
        if (heavelyAttack is { attackInfos.Length: > 0 } heavy && heavy.attackInfos[0]?.moveInfoUFE is { } first)
            heavy.name = first.Name;
        // Only the entry's label is set. The character it turns into is a separate asset and is
        // not refreshed from here.
        foreach (var t in transformInfos ?? Array.Empty<TransformInfo>())
            if (t?.moveInfoUFE is { } m) t.name = m.Name;

        // Status resistances are taken from their tables in this branch alone, so a plain
        // OnValidate leaves every percent as it is, even where a table is set.
        if (rereadTables)
        {
            foreach (var reader in Readers()) reader?.Refresh();
            // The entries are structs, so the percent has to be written through the array index; a
            // loop variable would be a copy. An empty table leaves the authored percent.
            for (int i = 0; i < statusResistanceInfos.Length; i++)
                if (statusResistanceInfos[i].cSVReaderPercent_itCanBeNull is { } r && First(r) is { } percent)
                    statusResistanceInfos[i].percent = percent;
        }
        // Runs for both kinds of refresh; without the re-read it copies whatever values the
        // readers already hold.
        CopyTableValues();
    }

    // The serial restarts whenever the type changes from the previous entry: BeHit_0, BeHit_1, Die_0, BeHit_0.
    private void NumberSounds()
    {
        int serial = 0;
        for (int i = 0; i < sounds.Length; i++)
        {
            // Compares types only, which this loop never changes, so rewriting the serials on the
            // way does not disturb the test. The first entry has no predecessor and starts at 0.
            if (i > 0 && sounds[i].identity.type != sounds[i - 1].identity.type) serial = 0;
            sounds[i].identity.serial = serial;
            sounds[i].name = sounds[i].identity.type + "_" + Num.Text(serial);
            serial++;
        }
    }

    /// <summary>
    /// Gives each hit the identity of the voice its victim plays, in the same type and serial form
    /// that NumberSounds gives the voices: the second hit of a chain gets BeHit with serial 1.
    /// </summary>
    private void DeriveBeHitSounds()
    {
        // Numbers one chain from 0. With lastIsHeavy a chain of three gets 0, 1, 10, and a chain
        // of a single hit gets just 10.
        void Number(IReadOnlyList<AttackInfo>? hits, bool lastIsHeavy)
        {
            // An attack may be missing, and a cinematic's array is null until it is set.
            if (hits is null) return;
            for (int i = 0; i < hits.Count; i++)
            {
                var hit = hits[i];
                // A skipped hit still uses up its position: with the second of three hits custom,
                // the others get 0 and 2. If the heavy attack's last hit is custom, no hit of that
                // chain gets 10.
                if (hit is null || hit.isCustomRivalBeHitShound) continue;
                hit.identitySoundRivalBeHit.type = Sound.Identity.Type.BeHit;
                // The heavy attack's finishing hit has a voice of its own.
                hit.identitySoundRivalBeHit.serial = lastIsHeavy && i == hits.Count - 1 ? 10 : i;
            }
        }

        Number(normalAttack?.attackInfos, false);
        Number(heavelyAttack?.attackInfos, true);
        foreach (var skill in new[] { skill1, skill2, skill3 })
        {
            if (skill is null) continue;
            Number(skill.attackInfos, false);
            // Each cinematic is a chain of its own, so its serials start at 0 again and do not
            // continue from the skill's hits.
            foreach (var cinematic in skill.cinematic ?? Array.Empty<Skill.CinematicInfo>()) Number(cinematic.attackInfos, false);
        }
    }

    /// <summary>
    /// Moves table values into the fields the game reads. Single numbers and whole lists treat an
    /// empty table differently: First gives null and the old number stays, while All gives an empty
    /// list that replaces the old one.
    /// </summary>
    private void CopyTableValues()
    {
        // Power is always table value times scale, never old power times scale, so repeated
        // refreshes do not compound: a first value of 120 with scale 0.5 gives 60 each time. A hit
        // without a reader or without values keeps its authored power.
        void Power(AttackInfo? hit)
        {
            if (hit?.cVSReader_Power_ItCanBeNull.cVSReader is { } reader && First(reader) is { } v)
                hit.hitPower = v * hit.cVSReader_Power_ItCanBeNull.scale;
        }

        foreach (var attack in new Attack[] { normalAttack, heavelyAttack, skill1, skill2, skill3 })
            foreach (var hit in attack?.attackInfos ?? Array.Empty<AttackInfoUFE>()) Power(hit);
        foreach (var skill in new[] { skill1, skill2, skill3 })
        {
            if (skill is null) continue;
            foreach (var cinematic in skill.cinematic ?? Array.Empty<Skill.CinematicInfo>())
                foreach (var hit in cinematic.attackInfos ?? Array.Empty<AttackInfo>()) Power(hit);
            // The copy gives the skill an array of its own, so a later change to it cannot reach
            // the one the reader returned. Values go in unscaled, and an empty table empties the
            // powers.
            if (skill.cSVReader_LevelBonus_ItCanBeNull.cVSReader is { } levels) skill.levelBonusPowers = (float[])levels.GetFloats().Clone();
        }

        // The fallback applies only to null, so a table whose first value is 0 does set the
        // statistic to 0.
        basicIndex_HP = First(cSVReader_BasicIndex_HP) ?? basicIndex_HP;
        basicIndex_ATK = First(cSVReader_BasicIndex_ATK) ?? basicIndex_ATK;
        basicIndex_SPD = First(cSVReader_BasicIndex_SPD) ?? basicIndex_SPD;
        basicIndex_EPS = First(cSVReader_BasicIndex_EPS) ?? basicIndex_EPS;
        basicIndex_LUCK = First(cSVReader_BasicIndex_LUCK) ?? basicIndex_LUCK;
        basicIndex_CD = First(cSVReader_BasicIndex_CD) ?? basicIndex_CD;
        basicIndex_RD = First(cSVReader_BasicIndex_RD) ?? basicIndex_RD;
        levelBonus_BasicIndex_HP = All(cSVReader_LevelBonus_BasicIndex_HP) ?? levelBonus_BasicIndex_HP;
        levelBonus_BasicIndex_ATK = All(cSVReader_LevelBonus_BasicIndex_ATK) ?? levelBonus_BasicIndex_ATK;
        levelBonus_BasicIndex_SPD = All(cSVReader_LevelBonus_BasicIndex_SPD) ?? levelBonus_BasicIndex_SPD;
        levelBonus_BasicIndex_EPS = All(cSVReader_LevelBonus_BasicIndex_EPS) ?? levelBonus_BasicIndex_EPS;
        levelBonus_BasicIndex_LUCK = All(cSVReader_LevelBonus_BasicIndex_LUCK) ?? levelBonus_BasicIndex_LUCK;
        levelBonus_BasicIndex_CD = All(cSVReader_LevelBonus_BasicIndex_CD) ?? levelBonus_BasicIndex_CD;
        levelBonus_BasicIndex_RD = All(cSVReader_LevelBonus_BasicIndex_RD) ?? levelBonus_BasicIndex_RD;
        starBonus_BasicIndex_HP = All(cSVReader_StarBonus_BasicIndex_HP) ?? starBonus_BasicIndex_HP;
        starBonus_BasicIndex_ATK = All(cSVReader_StarBonus_BasicIndex_ATK) ?? starBonus_BasicIndex_ATK;
        starBonus_BasicIndex_SPD = All(cSVReader_StarBonus_BasicIndex_SPD) ?? starBonus_BasicIndex_SPD;
        starBonus_BasicIndex_EPS = All(cSVReader_StarBonus_BasicIndex_EPS) ?? starBonus_BasicIndex_EPS;
        starBonus_BasicIndex_LUCK = All(cSVReader_StarBonus_BasicIndex_LUCK) ?? starBonus_BasicIndex_LUCK;
        starBonus_BasicIndex_CD = All(cSVReader_StarBonus_BasicIndex_CD) ?? starBonus_BasicIndex_CD;
        starBonus_BasicIndex_RD = All(cSVReader_StarBonus_BasicIndex_RD) ?? starBonus_BasicIndex_RD;
    }

    /// <summary>
    /// Lists every table slot that a full refresh must re-read. A slot added to CopyTableValues has
    /// to be added here as well, or RefreshAllValues would copy its old values. Empty slots come
    /// out as null and the caller skips them; a reader used in several slots comes out, and is
    /// refreshed, once per slot.
    /// </summary>
    private IEnumerable<CSVReader?> Readers()
    {
        yield return cSVReader_BasicIndex_HP; yield return cSVReader_BasicIndex_ATK; yield return cSVReader_BasicIndex_SPD;
        yield return cSVReader_BasicIndex_EPS; yield return cSVReader_BasicIndex_LUCK; yield return cSVReader_BasicIndex_CD;
        yield return cSVReader_BasicIndex_RD;
        yield return cSVReader_LevelBonus_BasicIndex_HP; yield return cSVReader_LevelBonus_BasicIndex_ATK;
        yield return cSVReader_LevelBonus_BasicIndex_SPD; yield return cSVReader_LevelBonus_BasicIndex_EPS;
        yield return cSVReader_LevelBonus_BasicIndex_LUCK; yield return cSVReader_LevelBonus_BasicIndex_CD;
        yield return cSVReader_LevelBonus_BasicIndex_RD;
        yield return cSVReader_StarBonus_BasicIndex_HP; yield return cSVReader_StarBonus_BasicIndex_ATK;
        yield return cSVReader_StarBonus_BasicIndex_SPD; yield return cSVReader_StarBonus_BasicIndex_EPS;
        yield return cSVReader_StarBonus_BasicIndex_LUCK; yield return cSVReader_StarBonus_BasicIndex_CD;
        yield return cSVReader_StarBonus_BasicIndex_RD;
        foreach (var attack in new Attack[] { normalAttack, heavelyAttack, skill1, skill2, skill3 })
            foreach (var hit in attack?.attackInfos ?? Array.Empty<AttackInfoUFE>()) yield return hit?.cVSReader_Power_ItCanBeNull.cVSReader;
        foreach (var skill in new[] { skill1, skill2, skill3 })
        {
            if (skill is null) continue;
            foreach (var cinematic in skill.cinematic ?? Array.Empty<Skill.CinematicInfo>())
                foreach (var hit in cinematic.attackInfos ?? Array.Empty<AttackInfo>()) yield return hit?.cVSReader_Power_ItCanBeNull.cVSReader;
            yield return skill.cSVReader_LevelBonus_ItCanBeNull.cVSReader;
        }
        // Comes after the attacks and skills, but the order has no effect: the caller finishes the
        // whole list before it takes any value.
        foreach (var resistance in statusResistanceInfos) yield return resistance.cSVReaderPercent_itCanBeNull;
    }

    /// <summary>
    /// Null stands for no reader, no array and an empty array alike, which lets callers keep the
    /// authored value with a single "??".
    /// </summary>
    private static float? First(CSVReader? reader) => reader?.GetFloats() is { Length: > 0 } values ? values[0] : null;

    /// <summary>
    /// Null only when there is no reader. The new list belongs to the character, so adding to it
    /// leaves the reader's values alone.
    /// </summary>
    private static List<float>? All(CSVReader? reader) => reader is null ? null : new List<float>(reader.GetFloats());

    public struct Nature
    {
        public NatureInfo? natureInfo;
    }

    public struct Attribute
    {
        public AttributeInfo? attributeInfo;
    }

    public struct Passive
    {
        public PassiveInfo? passiveInfo;
        public int starsToUnlock;
    }

    /// <summary>A character leads when the ability is set and its star equals <see cref="starsToUnlock"/>.</summary>
    public struct LeaderPassive
    {
        public AbilityInfo? abilityInfo;
        public int starsToUnlock;
    }

    /// <summary>A chain of attacks.</summary>
    public class Attack
    {
        public bool approachEnemyToStart;
        public AttackInfoUFE[] attackInfos = Array.Empty<AttackInfoUFE>();
    }

    public class Skill : Attack
    {
        /// <summary>
        /// Each entry carries its own hits, apart from the attackInfos inherited from Attack. Code
        /// that must reach all of a skill's hits has to walk both, as the power copy does.
        /// </summary>
        public CinematicInfo[] cinematic = Array.Empty<CinematicInfo>();
        /// <summary>
        /// Shown when the localisation table has no text for localizationKeyName, so it should be
        /// readable by players.
        /// </summary>
        public string name = "";
        public string localizationKeyName = "";
        public Sprite? spriteIcon;
        public string type = "";
        public string description = "";
        public string localizationKey = "";
        public SkillEffectInfo? skillEffectInfo;

        /// <summary>Energy needed to use the skill.</summary>
        public float requireEPS;
        public int requiredStars;
        /// <summary>
        /// The power copy uses only the reader of this bundle; the scale is applied to hit powers,
        /// not to level bonuses.
        /// </summary>
        public CSVReaderBundle cSVReader_LevelBonus_ItCanBeNull;

        /// <summary>Power per skill level.</summary>
        public float[] levelBonusPowers = Array.Empty<float>();
        public SkillUpgradeInfo[] skillUpgradeInfo = Array.Empty<SkillUpgradeInfo>();

        /// <summary>The localised name; the plain name when the table has nothing.</summary>
        public string multiLangName
        {
            get
            {
                // Looked up at each read and not kept here, so the text follows whatever the
                // localisation table returns at that moment.
                var text = LocalizeBase.GetLocalizedString(localizationKeyName);
                return string.IsNullOrEmpty(text) ? name : text;
            }
        }

        /// <summary>The texts of the comma-separated keys joined; the plain description when they give nothing.</summary>
        public string multiLangDescription
        {
            get
            {
                // localizationKey may hold several keys separated by commas; a null key is passed
                // on as empty text.
                var text = AbilityInfo.JoinLocalized(localizationKey ?? "");
                return string.IsNullOrEmpty(text) ? description : text;
            }
        }

        public struct CinematicInfo
        {
            public Node? prefab;
            /// <summary>
            /// Has no initialiser, so it is null in a default entry; the loops over it substitute
            /// an empty array for that reason.
            /// </summary>
            public AttackInfo[] attackInfos;
        }

        public struct SkillUpgradeInfo
        {
            public int starMinRequire;
            public int priceGold;
            public ItemRequestInfo[] itemRequestInfos;
        }
    }

    /// <summary>
    /// A class and not a struct, which lets the refresh set the name through its loop variable. The
    /// name is overwritten with that of moveInfoUFE whenever that move is set.
    /// </summary>
    public class TransformInfo
    {
        public string name = "";
        public MoveDef? moveInfoUFE;
        public MoveDef? moveInfoUFETransformBack;
        public MoveDef? moveInfoUFENewAppear;
        public MoveDef? moveInfoUFEBackAppear;
        /// <summary>
        /// Points at another character asset, with its own id, statistics and attacks.
        /// </summary>
        public CharacterInfo? characterInfo;

        /// <summary>Seconds before the form turns back.</summary>
        public float timeTransformBack = 5f;
    }

    public struct LevelUpInfo
    {
        public int exp;
        public int gold;
    }

    public struct LevelMaxInfo
    {
        public int max;
        public ItemRequestInfo[] itemBreakLevelLimitInfos;
        public int priceGold;
    }

    public struct ItemRequestInfo
    {
        public ItemInfo? itemInfo;
        public int quantity;
    }

    public struct AwakenInfo
    {
        public int priceGold;
        public int levelRequired;
        public ItemRequestInfo[] itemRequestInfos;
    }

    public struct UnlockInfo
    {
        public ItemInfo? itemUnlockInfo;
        public int requiredQuantity;
    }

    public struct AbilityBundleInfo
    {
        /// <summary>
        /// Tells which value picks the ability from the bundle: the character's star, its level or
        /// the level of one skill. The written-out numbers keep each member's value when members
        /// are added or reordered.
        /// </summary>
        public enum ActiveCondition
        {
            None = 0,
            BaseOnStar = 1,
            BaseOnLevel = 2,
            BaseOnLevelSkill1 = 3,
            BaseOnLevelSkill2 = 4,
            BaseOnLevelSkill3 = 5,
        }

        /// <summary>
        /// May be null in a default entry; AbilityBundleData reads that as an empty bundle. It
        /// makes one record per ability, in this order, so the order carries through to the
        /// run-time records.
        /// </summary>
        public AbilityInfo[] abilityInfos;
        public ActiveCondition activeCondition;
    }

    public struct StatusResistanceInfo
    {
        /// <summary>
        /// Its first value replaces percent during RefreshAllValues only.
        /// </summary>
        public CSVReader? cSVReaderPercent_itCanBeNull;
        public StatusInfo? statusInfo;

        /// <summary>0 to 100.</summary>
        public float percent;
    }

    /// <summary>A voice addressed by type and serial.</summary>
    public struct Sound
    {
        /// <summary>
        /// Rewritten by the refresh from type and serial, as in "BeHit_1", so text typed here does
        /// not last.
        /// </summary>
        public string name;
        public Identity identity;
        public SoundClip? audioClip;

        /// <summary>
        /// Shared by the voices and by each hit's rival voice, which is how a hit names a voice
        /// without holding the clip.
        /// </summary>
        public struct Identity
        {
            /// <summary>
            /// No member has the value 0, so an identity whose type was never set is neither BeHit
            /// nor Die.
            /// </summary>
            public enum Type
            {
                BeHit = 1,
                Die = 2,
            }

            public Type type;
            /// <summary>
            /// Derived from the array order for voices and from the position in the chain for hits;
            /// only hits marked as custom keep an authored serial.
            /// </summary>
            public int serial;
        }
    }
}
