using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The fight's step path: the types whose methods a fight step runs most are compiled fully optimised when a fight
/// loads (its stage confirmed, <see cref="HotCode"/>), not at their first call in the fight's frames.
/// </summary>
public static class FightStepCode
{
    internal static readonly IReadOnlyList<Type> Types =
    [
        typeof(FightWorld), typeof(FightScreens), typeof(Fighter), typeof(FighterPhysics), typeof(MoveSetRunner), typeof(StrikeResolver),
        typeof(FightEvents), typeof(Q32),
    ];

    /// <summary>Compiles the fight's marked step methods now; how many.</summary>
    public static int Prepare() => HotCode.Prepare(Types);
}
