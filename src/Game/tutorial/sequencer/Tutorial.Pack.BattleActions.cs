using System.Collections;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        /// <summary>The scripted control the control actions start on a side.</summary>
        public ControlCharacter controlCharacter = new();

        /// <summary>The player inputs SetEnableControlCharacter allows.</summary>
        public SetEnableControlCharacter setEnableControlCharacter = new();

        /// <summary>The side SetEnableLimitChargeHeavelyAttack acts on.</summary>
        public ControlCharacter.Team team;

        public bool isEnableLimitChargeHeavelyAttack;

        public Tutorial.SetEnableDead setEnableDead = new();

        public Tutorial.RefillHealth refillHealth = new();

        /// <summary>The battle alert ShowAlertMain shows and its seconds on screen.</summary>
        public string message = "";

        public float lifeTime;

        public CountMainCharacterSkill3 countMainCharacterSkill3 = new();

        public HandleSkill3 handleSkill3 = new();

        /// <summary>The actions that act on the running battle; outside a battle they find nothing and do nothing.</summary>
        private void DoBattleAction()
        {
            switch (action)
            {
                case Action.ActiveEnermyAI:
                case Action.DisableEnermyAI:
                    SetEnemyAI(action == Action.ActiveEnermyAI);
                    break;
                case Action.ActiveControlMainCharacter: controlCharacter.Init(false); break;
                case Action.DisableControlMainCharacter: ControlCharacter.Remove(false); break;
                case Action.ActiveControlEnermy: controlCharacter.Init(true); break;
                case Action.DisableControlEnermy: ControlCharacter.Remove(true); break;
                case Action.SetEnableControlCharacter: setEnableControlCharacter.Set(); break;
                case Action.SetEnableLimitChargeHeavelyAttack:
                {
                    var battle = GameManager.Instance?.BattleManager;
                    var fighter = team == ControlCharacter.Team.MainCharacter ? battle?.Player1 : battle?.Player2;
                    if (fighter?.CharacterExcuteScript is { } executor) executor.IsNotLimitChargeHeavelyAttack = !isEnableLimitChargeHeavelyAttack;
                    break;
                }
                case Action.SetEnableDead: setEnableDead.Set(); break;
                case Action.RefillHealth: refillHealth.Fill(); break;
                case Action.ShowAlertMain: BattleUIManager.Instance?.AlertAtribute(message, lifeTime); break;
                case Action.HandleSkill3:
                {
                    // The highlight is taken as the step is now, so a later change to the step does not reach it.
                    var highlight = setOffUIObject.Copy();
                    handleSkill3.Start(() =>
                    {
                        highlight.SetOff();
                        SetEnemyAI(false);
                    });
                    break;
                }
                case Action.StartCountSkill3: countMainCharacterSkill3.Start(); break;
                case Action.PauseTraining:
                case Action.UnpauseTraining:
                    if (TrainingRoomManager.Instance is { } room) room.PauseTrainingRoom = action == Action.PauseTraining;
                    break;
            }
        }

        private static void SetEnemyAI(bool on)
        {
            if (GameManager.Instance?.BattleManager?.Player2?.CPUBehaviour is { } brain) brain.activeAuto = on;
        }

        /// <summary>The game's data of a fighting-engine fighter (1 or 2), or none outside a battle.</summary>
        internal static CharacterDataSystem? FighterData(int player) =>
            ControlsScriptHelper.Of(FightWorld.Current?.Player(player))?.CharacterController?.CharacterDataSystem;

        /// <summary>Counts fighter 1's skill-3 uses from the step on; the count is the run's.</summary>
        [Record]
        public sealed class CountMainCharacterSkill3
        {
            private static readonly RunSlot<int> count = new();

            /// <summary>Fighter 1's skill-3 uses since counting last began.</summary>
            public static int CountValue
            {
                get => count.Value;
                set => count.Value = value;
            }

            /// <summary>Starts counting again from 0; every start adds one more counter to fighter 1's skill-3 event.</summary>
            public void Start()
            {
                CountValue = 0;
                if (FighterData(1) is { } data) data.onSkill3Start += static () => CountValue++;
            }
        }

        /// <summary>Readies fighter 1's skill 3 once the fight is nearly over, unless the player already used it.</summary>
        [Record]
        public sealed class HandleSkill3
        {
            /// <summary>Share of fighter 2's life, and of fighter 1's, at or below which skill 3 is topped up.</summary>
            public const float RivalLifeShare = 0.2f, OwnLifeShare = 0.1f;

            /// <summary>Energy added per top-up step.</summary>
            public const float EnergyStep = 100f;

            /// <summary>
            /// Runs on the game manager until skill 3 is ready, then calls <paramref name="actionSetOffButtonSkill3"/>;
            /// it ends without calling it once skill 3 was used, or when the battle's fighters are gone.
            /// </summary>
            public void Start(System.Action? actionSetOffButtonSkill3) =>
                GameManager.Instance?.BeginRoutine(IEHandle(actionSetOffButtonSkill3));

            private static IEnumerator IEHandle(System.Action? action)
            {
                while (true)
                {
                    if (FightWorld.Current is not { } world || world.Player(1) is not { Live: true } fighter1
                        || world.Player(2) is not { Live: true } fighter2 || FighterData(1) is not { } data1) yield break;
                    if (CountMainCharacterSkill3.CountValue != 0) yield break;
                    if (IsNearlyOver(fighter2, RivalLifeShare) || IsNearlyOver(fighter1, OwnLifeShare))
                    {
                        float before = data1.CurrentEPS;
                        data1.AddCurrentEPSWithoutCondition(EnergyStep);
                        if (data1.IsEPSEnoughtForSkill3()) break;
                        // Topped up but not yet enough: the next step comes within the same frame. Energy at its
                        // cap that is still not enough (a skill 3 dearer than the cap, or none) waits for the next
                        // frame instead, so the routine cannot spin within one frame for ever.
                        if (data1.CurrentEPS > before) continue;
                    }
                    else if (data1.IsEPSEnoughtForSkill3())
                    {
                        break;
                    }

                    yield return Wait.NextFrame;
                }

                action?.Invoke();
            }

            /// <summary>The fighter's life is at or below the share of its definition's maximum, as the health condition reads it.</summary>
            private static bool IsNearlyOver(Fighter fighter, float share) => fighter.Life.ToFloat() <= (float)fighter.Definition.MaxLife * share;
        }
    }
}
