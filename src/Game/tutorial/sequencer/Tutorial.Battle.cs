using System.Collections;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    /// <summary>Fighting-engine fighter 1 (the player's side) or 2 of the running fight, or none outside a fight.</summary>
    private static Fighter? FightFighter(bool isMainPlayer) =>
        FightWorld.Current?.Player(isMainPlayer ? 1 : 2) is { Live: true } fighter ? fighter : null;

    /// <summary>Lets a fighter die again, or keeps it alive while the tutorial that asked for it is shown.</summary>
    [Record]
    public sealed class SetEnableDead
    {
        /// <summary>Per side (0: fighter 1, 1: fighter 2) the keep-alive routine running, if any.</summary>
        private static readonly RunSlot<RoutineHandle?[]> keepAlive = new(static () => new RoutineHandle?[2]);

        public bool isEnableDead;

        /// <summary>Fighter 1, else fighter 2.</summary>
        public bool isMainPlayer;

        public void Set()
        {
            var routines = keepAlive.Value;
            int side = isMainPlayer ? 0 : 1;
            if (routines[side] is { } running) GameManager.Instance?.EndRoutine(running);
            routines[side] = null;
            if (isEnableDead)
            {
                if (ControlsScriptHelper.Of(FightFighter(isMainPlayer)) is { } helper) helper.IsCannotDeadthTutorial = false;
                return;
            }

            routines[side] = GameManager.Instance?.BeginRoutine(IEKeepAlive(isMainPlayer));
        }

        /// <summary>
        /// The fighter cannot die and is refilled each time its life falls to 1 or below, for as long as the tutorial
        /// current at the start is shown. It ends with that tutorial, or with the fight (its fighter gone); the
        /// no-death flag it set stays.
        /// </summary>
        private static IEnumerator IEKeepAlive(bool isMainPlayer)
        {
            var tutorial = TutorialManager.Instance?.CurrentTutorial;
            var fighter = FightFighter(isMainPlayer);
            if (ControlsScriptHelper.Of(fighter) is { } helper) helper.IsCannotDeadthTutorial = true;
            while (tutorial is { Live: true, Node.ActiveInTree: true })
            {
                while (true)
                {
                    if (fighter is not { Live: true } || !ReferenceEquals(FightFighter(isMainPlayer), fighter)) yield break;
                    if (fighter.Life <= Q32.One) break;
                    yield return Wait.NextFrame;
                }

                RefillHealth.Refill(fighter);
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Refills a fighter's life.</summary>
    [Record]
    public sealed class RefillHealth
    {
        /// <summary>The damage that refills: negative, far beyond any life, with the do-not-kill flag.</summary>
        public const int RefillDamage = -1000000;

        /// <summary>Fighter 1, else fighter 2.</summary>
        public bool isMainPlayer;

        public void Fill()
        {
            if (FightFighter(isMainPlayer) is { } fighter) Refill(fighter);
        }

        internal static void Refill(Fighter fighter) => fighter.Damage(Q32.FromInt(RefillDamage), noKill: true);
    }
}
