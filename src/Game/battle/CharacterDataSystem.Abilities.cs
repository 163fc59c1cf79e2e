using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class CharacterDataSystem
{
    /// <summary>How many times an ability action wired for this fighter has run; the step measurements read it.</summary>
    internal int abilityActionRuns;

    /// <summary>
    /// A timed ability came on: its notice over the side of the fighter it works on, and its status look on that
    /// side's active fighter.
    /// </summary>
    public void OnAbilityEnable(AbilityActionData data)
    {
        if (data?.ability is not { } ability) return;
        bool isPlayer1 = data.characterDataOrigin?.IsPlayer1 ?? IsPlayer1;
        var hud = BattleUIManager.Instance;
        var notifier = isPlayer1 ? hud?.statusNotificationPlayer_1 : hud?.statusNotificationPlayer_2;
        if (notifier is { Live: true }) notifier.NotifyStatus(ability);
        if (ActiveFighterOfSide(isPlayer1)?.CharacterEffects is not { Live: true } effects) return;
        effects.PlayStatusEffect(ability.Name);
        if (ability.Name == "Invisible" && data is TimerData timer) effects.DoInvisible(timer.setTime);
    }

    /// <summary>
    /// The fighter's life is gone, whether or not the package has marked it dead yet: a blocked last blow, or a hit
    /// while the game delays the fall, leaves it at 0 until later. Nothing heals, powers or statuses it any more.
    /// </summary>
    public bool IsKnockedOut => controlsScript is { } fighter && (fighter.Dead || fighter.Life <= Q32.Zero);

    /// <summary>The fighter is its side's active fighter and not K.O.'d.</summary>
    public bool IsActiveAndAlive => !IsKnockedOut && CharacterController is { } own && ReferenceEquals(ActiveFighterOfSide(IsPlayer1), own);

    /// <summary>The active fighter of side 1 or side 2 of the current battle, or none.</summary>
    private static CharacterController? ActiveFighterOfSide(bool isPlayer1)
    {
        var battle = GameManager.Instance?.BattleManager;
        var fighter = isPlayer1 ? battle?.player1 : battle?.player2;
        return fighter is { Live: true } ? fighter : null;
    }

    private static void DestroyStatusEffectOnSide(DataAbility.AbilityData ability, bool isPlayer1, CharacterDataSystem? lookOn)
    {
        if (ActiveFighterOfSide(isPlayer1) is not { } active || !ReferenceEquals(active, lookOn?.CharacterController)) return;
        if (active.CharacterEffects is { Live: true } effects) effects.DestroyStatusEffect(ability.Name);
    }
}
