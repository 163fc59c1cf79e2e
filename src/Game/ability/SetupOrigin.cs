using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;

namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>What every condition kind needs first: the fighter it reads and the name its conditions carry.</summary>
internal static class SetupOrigin
{
    /// <summary>The given fighter, or its current rival for <see cref="Origin.Rival"/>; none when there is no rival.</summary>
    public static CharacterDataSystem? Of(CharacterDataSystem fighter, Origin origin) => origin == Origin.Rival ? fighter.Rival : fighter;

    /// <summary>The owning ability's name, which every built condition carries.</summary>
    public static string NameOf(ConditionSetupsData data) => data.ability?.Name ?? "";
}
