using System.Runtime.CompilerServices;
using Platform.Fight;
using AttackDataUFE = Kavelin.Zorvane3D.Data.DataCharacter.CharacterData.AttackDataUFE;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>How near the fighter may come to its rival, and how far its attack reaches.</summary>
public partial class ControlsScriptHelper
{
    /// <summary>The larger of the two fighters' idle distances to each other; 0 when either's data is missing.</summary>
    public float MinDistanceIdleToRival
    {
        get
        {
            var own = CharacterDataSystem?.CharacterData;
            var opponent = OpponentHelper?.CharacterDataSystem?.CharacterData;
            if (own is null || opponent is null) return 0f;
            return Math.Max(own.MinDistanceOnIdleToRival, opponent.MinDistanceOnIdleToRival);
        }
    }

    /// <summary>
    /// The nearest this fighter may come to its rival while attacking: the attack's own distance (the skill step's
    /// during a skill) plus the rival's high hit or block distance. Between attacks it is the idle distance, or no
    /// limit at all (−100) while the rival attacks.
    /// </summary>
    public float MinAttackDistanceToRival
    {
        get
        {
            var rival = Rival;
            var rivalData = rival?.CharacterDataSystem?.CharacterData;
            if (CharacterDataSystem?.CharacterData is null || controlsScripts.Opponent is null || rival is null || rivalData is null)
                return MinDistanceIdleToRival;
            var record = attackData;
            if (record is null)
            {
                if (!IsSkillPlayingNow) return rival.IsAttacking ? -100f : MinDistanceIdleToRival;
                record = attackSkillData;
                if (record is null) return MinDistanceIdleToRival;
            }
            bool rivalBlocksHigh = rival.controlsScripts.BasicMove == BasicMove.BlockingHighHit;
            return record.MinDistanceToRival + (rivalBlocksHigh ? rivalData.ExtraDistanceOnBlock : rivalData.ExtraDistanceRivalHighHit);
        }
    }

    /// <summary>
    /// Run by the package right after it moved the fighter: keeps the fighter at its distance from the rival's
    /// reference point (the midpoint of the rival's lower torso and its root), and stops its horizontal push when
    /// the correction moved it back.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void HandleCollisionRival(QVec3 previousPosition)
    {
        var opponent = controlsScripts.Opponent;
        if (opponent is null) return;
        var torso = opponent.BodyBoxes?.Find(BodyPart.LowerTorso)?.Center ?? opponent.Position;
        var reference = (torso.X + opponent.Position.X) / Q32.FromInt(2);
        var d = Q32.FromFloat(IsAttacking || IsSkillPlayingNow ? MinAttackDistanceToRival : MinDistanceIdleToRival);
        var position = controlsScripts.Position;
        if (controlsScripts.PlayerNumber == 1)
        {
            if (position.X <= reference - d) return;
            controlsScripts.Position = position.WithX(reference - d);
            if (controlsScripts.Position.X > previousPosition.X) controlsScripts.Physics.ZeroForce(true, false);
        }
        else
        {
            if (position.X >= reference + d) return;
            controlsScripts.Position = position.WithX(reference + d);
            if (controlsScripts.Position.X < previousPosition.X) controlsScripts.Physics.ZeroForce(true, false);
        }
    }

    /// <summary>
    /// The reach of an attack: how far from the rival the fighter may start it and still connect. A rival that is
    /// attacking too adds its own reach (and marks <see cref="isScaleMoreExtraForce"/>).
    /// </summary>
    public float GetMaxDistanceToExtraForce(AttackDataUFE? record)
    {
        isScaleMoreExtraForce = false;
        var rival = Rival;
        var rivalData = rival?.CharacterDataSystem?.CharacterData;
        if (record is null || CharacterDataSystem?.CharacterData is null || rival is null || rivalData is null || controlsScripts.Opponent is null)
            return BaseReach;
        float reach = BaseReach;
        if (rival.IsAttacking)
        {
            isScaleMoreExtraForce = true;
            reach = rival.GetMaxDistanceToExtraForce() + BaseReach;
        }
        return reach + ExtraReach(record, rival, rivalData);
    }

    /// <summary>The reach of this fighter's own current attack, without looking at the rival's.</summary>
    public float GetMaxDistanceToExtraForce()
    {
        var rival = Rival;
        var rivalData = rival?.CharacterDataSystem?.CharacterData;
        if (attackData is null || CharacterDataSystem?.CharacterData is null || rival is null || rivalData is null || controlsScripts.Opponent is null)
            return BaseReach;
        return ExtraReach(attackData, rival, rivalData) + BaseReach;
    }

    /// <summary>
    /// What an attack adds to the base reach: with automatic spacing, the rival's low or high hit distance (high
    /// when the attack's first strike box reaches above 4) plus the box's width; otherwise the attack's own distance
    /// plus the rival's high hit distance. A rival blocking high swaps its hit distance for its block distance.
    /// </summary>
    private static float ExtraReach(AttackDataUFE record, ControlsScriptHelper rival, Data.DataCharacter.CharacterData rivalData)
    {
        bool rivalBlocksHigh = rival.controlsScripts.BasicMove == BasicMove.BlockingHighHit;
        if (record.IsUseAutoMinDistanceToRival)
        {
            var box = record.MoveInfo is { Hits.Count: > 0 } move && move.Hits[0].StrikeBoxes.Count > 0 ? move.Hits[0].StrikeBoxes[0] : null;
            float width = box is null ? 0f : (float)box.Width;
            if (rivalBlocksHigh) return width + rivalData.ExtraDistanceOnBlock;
            float extra = box is not null && box.Y + box.Height > 4m ? rivalData.ExtraDistanceRivalHighHit : rivalData.ExtraDistanceRivalLowHit;
            return extra + width;
        }
        return record.MinDistanceToRival + (rivalBlocksHigh ? rivalData.ExtraDistanceOnBlock : rivalData.ExtraDistanceRivalHighHit);
    }
}
