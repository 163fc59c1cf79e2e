/*
 * Works out a character's figures each time they are read: seven stats, the level and star bonuses
 * behind them, a power figure, two attributes and the resistance to status abilities. A stat goes
 * through BasicIndex, which takes the rental's value while IsRentedOwnRecord holds and otherwise
 * passes LevelUnrented to OwnIndex. OwnIndex tries the override sources in a fixed order and ends
 * at ComputedValue, which adds level and star bonuses to the configured base. AttributeAt walks a
 * similar chain without the rental. Nothing here writes or caches, so a changed source shows at
 * the next read.
 */
using Kavelin.Zorvane3D.Data.Ability;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>
        /// Picks one stat out of a row of seven. A new member needs its own arm in OverrideValue
        /// and ComputedValue, because their last arm gives a kind they don't list the RD value.
        /// </summary>
        private enum StatKind
        {
            HP,
            ATK,
            SPD,
            ESP,
            LUCK,
            CD,
            RD,
        }

        /// <summary>
        /// The seven BasicIndex properties give the stat in effect now, and each read checks the
        /// rental again.
        /// </summary>
        public float BasicIndex_HP => BasicIndex(StatKind.HP);

        public float BasicIndex_ATK => BasicIndex(StatKind.ATK);

        public float BasicIndex_SPD => BasicIndex(StatKind.SPD);

        public float BasicIndex_ESP => BasicIndex(StatKind.ESP);

        public float BasicIndex_LUCK => BasicIndex(StatKind.LUCK);

        public float BasicIndex_CD => BasicIndex(StatKind.CD);

        public float BasicIndex_RD => BasicIndex(StatKind.RD);

        /// <summary>
        /// The bonus properties read the configuration even while the rental or an override
        /// supplies the stat, so they need not account for the value BasicIndex_HP and its siblings
        /// return.
        /// </summary>
        public float LevelBonus_BasicIndex_HP => LevelBonus(characterInfo.levelBonus_BasicIndex_HP);

        public float LevelBonus_BasicIndex_ATK => LevelBonus(characterInfo.levelBonus_BasicIndex_ATK);

        public float LevelBonus_BasicIndex_SPD => LevelBonus(characterInfo.levelBonus_BasicIndex_SPD);

        /// <summary>
        /// The ESP stat is fed by fields spelled EPS, here and in the star bonus, the overrides and
        /// the rental values.
        /// </summary>
        public float LevelBonus_BasicIndex_ESP => LevelBonus(characterInfo.levelBonus_BasicIndex_EPS);

        public float LevelBonus_BasicIndex_LUCK => LevelBonus(characterInfo.levelBonus_BasicIndex_LUCK);

        public float LevelBonus_BasicIndex_CD => LevelBonus(characterInfo.levelBonus_BasicIndex_CD);

        public float LevelBonus_BasicIndex_RD => LevelBonus(characterInfo.levelBonus_BasicIndex_RD);

        public float StarBonus_BasicIndex_HP => StarBonus(characterInfo.starBonus_BasicIndex_HP);

        public float StarBonus_BasicIndex_ATK => StarBonus(characterInfo.starBonus_BasicIndex_ATK);

        public float StarBonus_BasicIndex_SPD => StarBonus(characterInfo.starBonus_BasicIndex_SPD);

        public float StarBonus_BasicIndex_ESP => StarBonus(characterInfo.starBonus_BasicIndex_EPS);

        public float StarBonus_BasicIndex_LUCK => StarBonus(characterInfo.starBonus_BasicIndex_LUCK);

        public float StarBonus_BasicIndex_CD => StarBonus(characterInfo.starBonus_BasicIndex_CD);

        public float StarBonus_BasicIndex_RD => StarBonus(characterInfo.starBonus_BasicIndex_RD);

        // The allies screens show an ability line next to each stat; no ability adds to the stats themselves.
        public float AbilityBonus_BasicIndex_HP => 0f;

        public float AbilityBonus_BasicIndex_ATK => 0f;

        public float AbilityBonus_BasicIndex_SPD => 0f;

        public float AbilityBonus_BasicIndex_ESP => 0f;

        public float AbilityBonus_BasicIndex_LUCK => 0f;

        public float AbilityBonus_BasicIndex_CD => 0f;

        public float AbilityBonus_BasicIndex_RD => 0f;

        /// <summary>
        /// The power figure of cards and team panels: five of the seven stats over 3.1, cut to a whole number. The
        /// rental, a stored record, is looked up once for all five.
        /// </summary>
        public float Strength
        {
            get
            {
                // The rental is settled before anything else, so its values replace the override
                // sources as well as the computed stats.
                if (IsRentedOwnRecord)
                    return StrengthOf(RentalValue(StatKind.HP), RentalValue(StatKind.ATK), RentalValue(StatKind.LUCK), RentalValue(StatKind.SPD),
                        RentalValue(StatKind.ESP));
                // Read once and passed down, so that the five stats are worked out for the same
                // level.
                int level = LevelUnrented;
                return StrengthOf(OwnIndex(StatKind.HP, level), OwnIndex(StatKind.ATK, level), OwnIndex(StatKind.LUCK, level),
                    OwnIndex(StatKind.SPD, level), OwnIndex(StatKind.ESP, level));
            }
        }

        /// <summary>The power figure of the rental values, whether or not the character is rented now.</summary>
        public float StrengthMercenary => StrengthOf(
            characterInfo.override_HP, characterInfo.override_ATK, characterInfo.override_LUCK, characterInfo.override_SPD, characterInfo.override_EPS);

        /// <summary>
        /// CD and RD don't count towards power. The parameters are in a different order from
        /// OverrideValue's.
        /// </summary>
        private static float StrengthOf(float hp, float atk, float luck, float spd, float esp)
        {
            float sum = hp + atk + luck + spd + esp;
            float ratio = sum / 3.1f;
            // The cast drops the fraction instead of rounding: stats adding up to 210 give 67.74
            // and so 67.
            return (int)ratio;
        }

        /// <summary>
        /// Null when no source has an attribute in this place.
        /// </summary>
        public AttributeInfo? Attribute1 => AttributeAt(0);

        public AttributeInfo? Attribute2 => AttributeAt(1);

        public float DistanceToBound => characterInfo.distanceToBound;

        public float ScaleConfigDefaultSpeed => characterInfo.scaleConfigDefaultSpeed;

        public float ScaleDepthCamera => characterInfo.scaleDepthCamera;

        public float ScaleHeightCamCheck => characterInfo.scaleHeightCamCheck;

        public float ScalePushForceByRival => characterInfo.scalePushForceByRival;

        public float ForcePushOnBlockHit => characterInfo.forcePushOnBlockHit;

        public float MinDistanceOnIdleToRival => characterInfo.minDistanceOnIdleToRival;

        /// <summary>
        /// The same for each character, unlike the neighbouring distances, which are configured.
        /// </summary>
        public float ExtraDistanceOnBlock => 1f;

        public float ExtraDistanceRivalHighHit => characterInfo.extraDistanceRivalHighHit;

        public float ExtraDistanceRivalLowHit => characterInfo.extraDistanceRivalLowHit;

        /// <summary>
        /// The factor, 0 to 1, by which a status ability's effect on this character is scaled: one less the first
        /// matching resistance (as a fraction, at most 1); a negative resistance leaves the effect whole.
        /// </summary>
        public float GetAbilityEffective(DataAbility.AbilityData ability)
        {
            ArgumentNullException.ThrowIfNull(ability);
            var name = ability.Name;
            // A missing list counts as no resistances, so the effect stays whole.
            foreach (var resistance in characterInfo.statusResistanceInfos ?? Array.Empty<CharacterInfo.StatusResistanceInfo>())
            {
                // Names must match exactly, case included. Entries without a status are passed
                // over, and the first match decides even if a later one is stronger.
                if (resistance.statusInfo is null || !string.Equals(resistance.statusInfo.Name, name, StringComparison.Ordinal)) continue;
                float x = resistance.percent * 0.01f;
                // A percent of 30 gives 0.7, 150 is capped and gives 0, and -20 gives 1.
                return x < 0f ? 1f : 1f - Math.Min(x, 1f);
            }
            return 1f;
        }

        private float BasicIndex(StatKind kind) => IsRentedOwnRecord ? RentalValue(kind) : OwnIndex(kind, LevelUnrented);

        /// <summary>The stat when no rental runs: an override's, else the configured one grown to <paramref name="level"/> and the star.</summary>
        private float OwnIndex(StatKind kind, int level)
        {
            // This source and the next replace a stat only with a value above zero, judged stat by
            // stat: with HP 500 and ATK 0 here, HP is 500 while ATK is looked for further down.
            if (hunterValueData is { } hunt && OverrideValue(hunt.BasicIndex_HP, hunt.BasicIndex_ATK, hunt.BasicIndex_SPD, hunt.BasicIndex_EPS,
                    hunt.BasicIndex_LUCK, hunt.BasicIndex_CD, hunt.BasicIndex_RD, kind) is var h && h > 0f)
                return h;
            if (tombValueData is { } tomb && OverrideValue(tomb.BasicIndex_HP, tomb.BasicIndex_ATK, tomb.BasicIndex_SPD, tomb.BasicIndex_EPS,
                    tomb.BasicIndex_LUCK, tomb.BasicIndex_CD, tomb.BasicIndex_RD, kind) is var t && t > 0f)
                return t;
            // From here a source that is present answers for all seven stats, so a zero in it is
            // returned as the stat and the configured value is not reached.
            if (spareValueData is { } spare)
                return OverrideValue(spare.BasicIndex_HP, spare.BasicIndex_ATK, spare.BasicIndex_SPD, spare.BasicIndex_EPS,
                    spare.BasicIndex_LUCK, spare.BasicIndex_CD, spare.BasicIndex_RD, kind);
            if (spareCharacterInfo is { } tool)
                return OverrideValue(tool.basicIndex_HP, tool.basicIndex_ATK, tool.basicIndex_SPD, tool.basicIndex_EPS,
                    tool.basicIndex_LUCK, tool.basicIndex_CD, tool.basicIndex_RD, kind);
            return ComputedValue(kind, level);
        }

        /// <summary>
        /// The seven values have one type and are matched by position, so the compiler won't notice
        /// two swapped arguments. Keep each call in the order HP, ATK, SPD, ESP, LUCK, CD, RD.
        /// </summary>
        private static float OverrideValue(float hp, float atk, float spd, float esp, float luck, float cd, float rd, StatKind kind) => kind switch
        {
            StatKind.HP => hp,
            StatKind.ATK => atk,
            StatKind.SPD => spd,
            StatKind.ESP => esp,
            StatKind.LUCK => luck,
            StatKind.CD => cd,
            _ => rd,
        };

        private float RentalValue(StatKind kind)
        {
            var c = characterInfo;
            return OverrideValue(c.override_HP, c.override_ATK, c.override_SPD, c.override_EPS, c.override_LUCK, c.override_CD, c.override_RD, kind);
        }

        /// <summary>
        /// With a base of 100, level bonuses 10, 12, 15 and star bonuses starting at 50, level 3
        /// and star 2 give 100 + 22 + 50 = 172. The level comes from the caller, but the star is
        /// read from Star through the StarBonus properties.
        /// </summary>
        private float ComputedValue(StatKind kind, int level)
        {
            var c = characterInfo;
            int steps = level - 1;
            return kind switch
            {
                StatKind.HP => c.basicIndex_HP + SumFirst(c.levelBonus_BasicIndex_HP, steps) + StarBonus_BasicIndex_HP + AbilityBonus_BasicIndex_HP,
                StatKind.ATK => c.basicIndex_ATK + SumFirst(c.levelBonus_BasicIndex_ATK, steps) + StarBonus_BasicIndex_ATK + AbilityBonus_BasicIndex_ATK,
                StatKind.SPD => c.basicIndex_SPD + SumFirst(c.levelBonus_BasicIndex_SPD, steps) + StarBonus_BasicIndex_SPD + AbilityBonus_BasicIndex_SPD,
                StatKind.ESP => c.basicIndex_EPS + SumFirst(c.levelBonus_BasicIndex_EPS, steps) + StarBonus_BasicIndex_ESP + AbilityBonus_BasicIndex_ESP,
                StatKind.LUCK => c.basicIndex_LUCK + SumFirst(c.levelBonus_BasicIndex_LUCK, steps) + StarBonus_BasicIndex_LUCK + AbilityBonus_BasicIndex_LUCK,
                StatKind.CD => c.basicIndex_CD + SumFirst(c.levelBonus_BasicIndex_CD, steps) + StarBonus_BasicIndex_CD + AbilityBonus_BasicIndex_CD,
                _ => c.basicIndex_RD + SumFirst(c.levelBonus_BasicIndex_RD, steps) + StarBonus_BasicIndex_RD + AbilityBonus_BasicIndex_RD,
            };
        }

        /// <summary>The first <c>Level − 1</c> entries: a level-1 character has no level bonus.</summary>
        private float LevelBonus(List<float>? steps) => SumFirst(steps, Level - 1);

        /// <summary>The first <c>star − 1</c> entries of the effective star: a one-star character has no star bonus.</summary>
        private float StarBonus(List<float>? steps) => SumFirst(steps, Star - 1);

        /// <summary>
        /// A count past the end adds the whole list, and zero or less adds nothing: for 5, 5, 10 a
        /// count of 2 gives 10 and a count of 9 gives 20. Levels beyond the configured entries
        /// therefore add no more.
        /// </summary>
        private static float SumFirst(List<float>? steps, int count)
        {
            if (steps is null || steps.Count == 0) return 0f;
            float sum = 0f;
            for (int i = 0; i < count && i < steps.Count; i++) sum += steps[i];
            return sum;
        }

        /// <summary>
        /// The index must not be negative, as only the upper end is checked.
        /// </summary>
        private AttributeInfo? AttributeAt(int n)
        {
            // An array that is too short or has a null in this place falls through to the next
            // source, so one attribute can be overridden and the other left alone.
            if (hunterValueData?.attributes is { } hunt && n < hunt.Length && hunt[n] is { } fromHunt) return fromHunt;
            if (tombValueData?.attributes is { } tomb && n < tomb.Length && tomb[n] is { } fromTomb) return fromTomb;
            // When present, this source has the last word: a null from it is returned without
            // trying the configured attributes.
            if (spareCharacterInfo is { } tool) return tool.GetAttributeInfo(n);
            var configured = characterInfo.attributes ?? Array.Empty<CharacterInfo.Attribute>();
            return n < configured.Length ? configured[n].attributeInfo : null;
        }
    }
}
