using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One number for the whole state of a running battle: the package's fixed-point world and every fighter it spawned,
/// each team member's energy and its computer brain's state. Two fights that agree on it step by step are the same
/// fight; the runner prints it at the end so that a replay from the same seed can be checked.
/// </summary>
public static class BattleStateHash
{
    private const long Offset = 1469598103934665603L;
    private const long Prime = 1099511628211L;

    public static long Of(BattleManager battle, FightWorld world)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(world);
        long h = Mix(Offset, ScriptedFight.Hash(world));
        h = MixTeam(h, battle.Team1);
        return MixTeam(h, battle.Team2);
    }

    private static long MixTeam(long h, List<CharacterController> team)
    {
        foreach (var member in team)
        {
            h = Mix(h, member.ControlsScript?.Life.Raw ?? -1);
            h = Mix(h, BitConverter.SingleToInt32Bits(member.CharacterDataSystem?.CurrentEPS ?? -1f));
            if (member.CPUBehaviour is { } brain)
            {
                h = Mix(h, (long)brain.CurrentState);
                h = Mix(h, BitConverter.SingleToInt32Bits(brain.m_limitedIdleTime));
            }
        }
        return h;
    }

    private static long Mix(long h, long value) => unchecked((h ^ value) * Prime);
}
