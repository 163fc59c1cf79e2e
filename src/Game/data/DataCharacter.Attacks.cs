using System.Numerics;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>The position given to an attack that is not in the chain asked about.</summary>
        public const int NoSerial = int.MinValue;

        public AttackData[] attackDatas = [];
        public AttackDataUFE[] attackDataUFEs = [];
        public TransfromData[] transfromDatas = [];
        public Attack normalAttack = null!;
        public ChargeAttackData heavelyAttack = null!;

        public Attack NormalAttack => normalAttack;

        public ChargeAttackData HeavelyAttack => heavelyAttack;

        public AttackData[] AttackDatas => attackDatas;

        public AttackDataUFE[] AttackDataUFEs => attackDataUFEs;

        public TransfromData[] TransfromDatas => transfromDatas;

        public MoveDef? MoveBackUFE => characterInfo.moveBackUFE;
        public MoveDef? GetInBattle => characterInfo.getInBattle;
        public MoveDef? GetOutBattle => characterInfo.getOutBattle;
        public MoveDef? StandUp => characterInfo.standUp;
        public MoveDef? Stun => characterInfo.stun;
        public MoveDef? Paralyze => characterInfo.paralyze;
        public MoveDef? Freeze => characterInfo.freeze;
        public MoveDef? Fainting => characterInfo.fainting;
        public MoveDef? Float => characterInfo.floating;
        public MoveDef? Walking => characterInfo.walking;

        /// <summary>
        /// The clip for a voice event: the first entry of that type and serial; else the type's last entry (so a
        /// fourth hit reuses the third hit's voice); null when the character has no voice of that type.
        /// </summary>
        public SoundClip? GetSound(CharacterInfo.Sound.Identity.Type type, int serial)
        {
            CharacterInfo.Sound? lastOfType = null;
            foreach (var sound in Sounds ?? [])
            {
                if (sound.identity.type != type) continue;
                if (sound.identity.serial == serial) return sound.audioClip;
                lastOfType = sound;
            }
            return lastOfType?.audioClip;
        }

        /// <summary>A chain of moves the fighter plays one after the other: the normal combo, the heavy attack, a skill.</summary>
        public class Attack
        {
            public readonly CharacterInfo.Attack info;
            protected readonly CharacterData characterData;
            private readonly MoveDef?[] moveInfosUFEs;
            private readonly AttackDataUFE[] attackDataUFEs;

            public Attack(CharacterData characterData, CharacterInfo.Attack info)
            {
                ArgumentNullException.ThrowIfNull(characterData);
                this.characterData = characterData;
                this.info = info ?? new CharacterInfo.Attack();
                var entries = this.info.attackInfos ?? [];
                moveInfosUFEs = new MoveDef?[entries.Length];
                attackDataUFEs = new AttackDataUFE[entries.Length];
                for (var i = 0; i < entries.Length; i++)
                {
                    var entry = entries[i] ?? new AttackInfoUFE();
                    moveInfosUFEs[i] = entry.moveInfoUFE;
                    attackDataUFEs[i] = new AttackDataUFE(entry, characterData.Id);
                }
            }

            public MoveDef?[] MoveInfosUFEs => moveInfosUFEs;

            public AttackDataUFE[] AttackDataUFEs => attackDataUFEs;

            public bool ApproachEnemyToStart => info.approachEnemyToStart;

            public MoveDef? FirstMoveInforUFEAttack => moveInfosUFEs.Length > 0 ? moveInfosUFEs[0] : null;

            public MoveDef? LastMoveInforUFEAttack => moveInfosUFEs.Length > 0 ? moveInfosUFEs[^1] : null;

            /// <summary>The 0-based position of this very attack object in the chain, or <see cref="NoSerial"/>.</summary>
            public int GetSerialOfAttack(AttackData? attackData)
            {
                if (attackData is null) return NoSerial;
                for (var i = 0; i < attackDataUFEs.Length; i++)
                    if (ReferenceEquals(attackDataUFEs[i], attackData)) return i;
                return NoSerial;
            }

            /// <summary>The position of the first entry that plays this very move object, or <see cref="NoSerial"/>.</summary>
            public int GetSerialOfAttack(MoveDef? moveInfo)
            {
                if (moveInfo is null) return NoSerial;
                for (var i = 0; i < moveInfosUFEs.Length; i++)
                    if (ReferenceEquals(moveInfosUFEs[i], moveInfo)) return i;
                return NoSerial;
            }

            public virtual bool IsAttackOfThis(AttackData? attackData) => GetSerialOfAttack(attackData) >= 0;

            public virtual bool IsFirstAttackOfThis(AttackData? attackData) => GetSerialOfAttack(attackData) == 0;

            public virtual bool IsLastAttackOfThis(AttackData? attackData)
            {
                var serial = GetSerialOfAttack(attackData);
                return serial >= 0 && serial + 1 == attackDataUFEs.Length;
            }

            public virtual int GetMaxSizeOfArrayAttack() => attackDataUFEs.Length;

            /// <summary>Whether an entry plays a move of the same name (moves are compared by name, not by object).</summary>
            public bool IsContains(MoveDef? moveInfo)
            {
                if (moveInfo is null) return false;
                foreach (var move in moveInfosUFEs)
                    if (move is not null && string.Equals(move.Name, moveInfo.Name, StringComparison.Ordinal)) return true;
                return false;
            }

            /// <summary>Whether the move is one of the chain's moves or the move one of them links into at its end.</summary>
            public bool IsComboContainsMove(MoveDef? moveInfo)
            {
                if (moveInfo is null || info.attackInfos is null) return false;
                foreach (var move in moveInfosUFEs)
                {
                    if (move is null) continue;
                    if (string.Equals(move.Name, moveInfo.Name, StringComparison.Ordinal)) return true;
                    var end = GetEndMove(move);
                    if (end is not null && string.Equals(end.Name, moveInfo.Name, StringComparison.Ordinal)) return true;
                }
                return false;
            }

            /// <summary>The first move any of the move's frame links can go on to, or null.</summary>
            public MoveDef? GetEndMove(MoveDef? moveInfo)
            {
                if (moveInfo is null) return null;
                foreach (var link in moveInfo.FrameLinks ?? [])
                {
                    if (link?.LinkedMoves is null) continue;
                    foreach (var linked in link.LinkedMoves) return linked;
                }
                return null;
            }

            /// <summary>
            /// The move after the current one in the chain, matched by name; <paramref name="isLastMove"/> tells whether
            /// it ends the chain. Without a current move, without a match or after the last move the chain starts again.
            /// </summary>
            public MoveDef? GetNextMove(MoveDef? currentMoveInfo, out bool isLastMove)
            {
                if (currentMoveInfo is not null)
                {
                    for (var i = 0; i < moveInfosUFEs.Length; i++)
                    {
                        var move = moveInfosUFEs[i];
                        if (move is null || !string.Equals(move.Name, currentMoveInfo.Name, StringComparison.Ordinal)) continue;
                        if (i + 1 >= moveInfosUFEs.Length) break;
                        var next = moveInfosUFEs[i + 1];
                        isLastMove = ReferenceEquals(next, LastMoveInforUFEAttack);
                        return next;
                    }
                }
                isLastMove = false;
                return FirstMoveInforUFEAttack;
            }
        }

        /// <summary>The heavy attack: a start and a loop move while it charges, then its chain.</summary>
        public class ChargeAttackData : Attack
        {
            public new readonly ChargeAttackInfo info;

            public ChargeAttackData(CharacterData characterData, ChargeAttackInfo info) : base(characterData, info ?? new ChargeAttackInfo())
            {
                this.info = info ?? new ChargeAttackInfo();
            }

            public string Name => info.name;

            public MoveDef? ChargeForMoveInfoUFE => FirstMoveInforUFEAttack;

            public MoveDef? MoveInfoChargeUFEStart => info.moveInfoChargeUFEStart;

            public MoveDef? MoveInfoChargeUFELoop => info.moveInfoChargeUFELoop;

            public float ChargeTime => info.chargeTime;
        }

        /// <summary>One attack as the fighter sees it, with the developer panel's test values when they are set.</summary>
        public class AttackData
        {
            public readonly AttackInfo attackInfo;
            public SpareValue? spareValue;
            public readonly string keySaveSpareValue;

            public AttackData(AttackInfo attackInfo, string characterId)
            {
                ArgumentNullException.ThrowIfNull(attackInfo);
                this.attackInfo = attackInfo;
                keySaveSpareValue = "CharacterAttackData" + characterId + attackInfo.name;
            }

            public string Name => attackInfo.name;

            /// <summary>The texts of the comma-separated keys with status tags shown; the plain description when they give nothing.</summary>
            public string Description
            {
                get
                {
                    var text = AbilityInfo.JoinLocalized(attackInfo.localizationKey ?? "");
                    return string.IsNullOrEmpty(text) ? attackInfo.description : HandleText.ReplaceLocalizationKeys(text);
                }
            }

            public float HitPower => spareValue is not null ? spareValue.hitPower : attackInfo.hitPower;

            public AttributeInfo? AttributeInfo => spareValue is not null ? spareValue.GetAttributeInfo() : attackInfo.attributeInfo;

            public AttackInfo.AffectControl AffectControl => attackInfo.affectControl;

            /// <summary>Seconds a crowd-control effect of a hit lasts.</summary>
            public float TimeAffactControl => 5f;

            public float IntensityVibrate => attackInfo.intensityVibrate;

            public float TimeVibrate => attackInfo.timeVibrate;

            public bool IsVibrateWithoutHit => attackInfo.isVibrateWithoutHit;

            public CharacterInfo.Sound.Identity SoundRivalBeHit => attackInfo.identitySoundRivalBeHit;

            /// <summary>
            /// Takes the stored test values, or makes them from the configuration and stores them when there are none
            /// (an unreadable record counts as none).
            /// </summary>
            public void InitSpareValue()
            {
                if (StoredRecord.TryReadRecord<SpareValue>(keySaveSpareValue, out var stored))
                {
                    spareValue = stored;
                    return;
                }
                spareValue = new SpareValue
                {
                    hitPower = attackInfo.hitPower,
                    nameAttributeInfo = attackInfo.attributeInfo?.Name ?? "",
                };
                SaveSpareValue();
            }

            public void SaveSpareValue()
            {
                if (spareValue is not null) StoredSettings.WriteString(keySaveSpareValue, RecordJson.Write(spareValue));
            }

            public SpareValue? GetSpareValue() => spareValue;

            /// <summary>The developer panel's values of one attack.</summary>
            public class SpareValue
            {
                public float hitPower;
                public string nameAttributeInfo = "";

                /// <summary>The loaded attribute whose object name is the stored one, or null.</summary>
                public AttributeInfo? GetAttributeInfo() =>
                    GameManager.Instance?.DataManager?.DataAbility?.GetAttributeInfoByName(nameAttributeInfo);
            }
        }

        /// <summary>An attack played by an engine move, with its spacing and push values.</summary>
        public class AttackDataUFE : AttackData
        {
            public readonly AttackInfoUFE attackInfoUFE;

            public AttackDataUFE(AttackInfoUFE attackInfoUFE, string characterId) : base(attackInfoUFE, characterId)
            {
                this.attackInfoUFE = attackInfoUFE;
            }

            public MoveDef? MoveInfo => attackInfoUFE.moveInfoUFE;

            public bool IsUseAutoMinDistanceToRival => attackInfoUFE.isUseAutoMinDistanceToRival;

            public bool FreezeOnHit => attackInfoUFE.isFreezeOnHit;

            public float MinDistanceToRival => attackInfoUFE.minDistanceToRival;

            public Vector2 ExtraForceOnHit => attackInfoUFE.extraForceOnHit;

            public Vector2 ExtraForceOnCritHit => attackInfoUFE.extraForceOnCritHit;

            public bool IsBoundForce => attackInfoUFE.isBoundForce;
        }

        /// <summary>A transformation: the moves that turn the fighter into another form and back, and that form's record.</summary>
        public class TransfromData
        {
            public readonly CharacterInfo.TransformInfo transformInfo;
            private CharacterData? characterData;

            public TransfromData(CharacterInfo.TransformInfo transformInfo)
            {
                ArgumentNullException.ThrowIfNull(transformInfo);
                this.transformInfo = transformInfo;
            }

            /// <summary>Links the record of the form from the owner's holder, once every record exists.</summary>
            public void InitAdditional(CharacterData owner)
            {
                ArgumentNullException.ThrowIfNull(owner);
                characterData = transformInfo.characterInfo is { } form ? owner.DataCharacter?.GetCharacterData(form.Id) : null;
            }

            /// <summary>The form's record; looked up through the running data model when it was never linked.</summary>
            public CharacterData? CharacterData
            {
                get
                {
                    if (characterData is null && transformInfo.characterInfo is { } form)
                        characterData = GameManager.Instance?.DataManager?.DataCharacter?.GetCharacterData(form.Id);
                    return characterData;
                }
            }

            public MoveDef? MoveInfoUFE => transformInfo.moveInfoUFE;

            public MoveDef? MoveInfoUFETransformBack => transformInfo.moveInfoUFETransformBack;

            public MoveDef? MoveInfoUFENewAppear => transformInfo.moveInfoUFENewAppear;

            public MoveDef? MoveInfoUFEBackAppear => transformInfo.moveInfoUFEBackAppear;

            public float TimeTransformBack => transformInfo.timeTransformBack;
        }
    }
}
