using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>The colours and number form of the messages actions report: a gold name, a red or green amount, invariant numbers.</summary>
internal static class AbilityReport
{
    public static readonly Colour Gold = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Colour Red = new(1f, 0f, 0f, 1f);
    public static readonly Colour Green = new(0f, 1f, 0f, 1f);

    /// <summary>The ability's asset name in gold; empty without one.</summary>
    public static string GoldName(AbilityInfo? info) => info is null ? "" : StringFunction.ColorfulText(info.Name, Gold);

    /// <summary>A number as reports write it, the same on every device.</summary>
    public static string Number(float value) => Num.Text(value);

    /// <summary>Whether the fighter an action worked on is not the package's player 1.</summary>
    public static bool IsAffectToRival(CharacterDataSystem? target) => target is null || !target.IsPlayer1;
}
