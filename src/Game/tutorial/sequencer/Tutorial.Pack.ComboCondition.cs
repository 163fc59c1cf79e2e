using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        public ConditionMainCharacterDoAction conditionMainCharacterDoAction = new();

        /// <summary>
        /// An expected sequence of actions of the player's fighter, each within its time; a wrong action or a late one
        /// is a fault that shows its marker and starts the attempt again.
        /// </summary>
        [Record]
        public sealed class ConditionMainCharacterDoAction
        {
            /// <summary>How long the scripted demonstration after a fault runs, and how much later the inputs come back.</summary>
            public const float DemonstrationSeconds = 0.2f, UnblockAfterSeconds = 0.1f;

            public Action[] comboActions = Array.Empty<Action>();

            /// <summary>Time allowed for the next action, by the number of actions recorded so far.</summary>
            public float[] maxTimePerActions = Array.Empty<float>();

            public Node?[] gameObjectActiveAtSuccessses = Array.Empty<Node?>();
            public Node?[] gameObjectActiveAtFault = Array.Empty<Node?>();

            /// <summary>Actions that are not recorded.</summary>
            public Action[] excludeActions = Array.Empty<Action>();

            public SetEnableControlCharacter setEnableControlCharacter = new();
            public ControlCharacter controlCharacterWhenFault = new();

            /// <summary>How long inputs stay off after a fault; 0 or less keeps them on.</summary>
            public float timeDisableControlWhenFault;

            public Check? check;
            public System.Action? onMeetCondition;

            /// <summary>Evaluation is blocked while a fault is being shown.</summary>
            public bool isNotAbleCheck;

            private RoutineHandle? timeOut;

            public enum Action
            {
                Reset = 0,
                Attack = 1,
                StartBlock = 2,
                EndBlock = 3,
                ChargeHeavelyAttack = 4,
                HeavelyAttack = 5,
                MoveForward = 6,
                MoveBackWard = 7,
                Skill1 = 8,
                Skill2 = 9,
                Skill3 = 10,
                BeHit = 11,
                BeHitBlock = 12,
            }

            /// <summary>Starts listening to the player's fighter for the sequence; the callback runs once it is complete.</summary>
            public void Init(System.Action onMeetCondition)
            {
                this.onMeetCondition = onMeetCondition;
                check?.Remove();
                check = new Check(this);
                SetProcess(0);
                setEnableControlCharacter.Set();
            }

            /// <summary>Detaches the recorder from the fighter and stops the pending time-out.</summary>
            public void Remove()
            {
                StopTimeOut();
                check?.Remove();
                check = null;
            }

            /// <summary>The evaluation after every action of the fighter, recorded or excluded.</summary>
            public void CheckCondition()
            {
                StopTimeOut();
                if (check is not { } attempt) return;
                var recorded = attempt.currentComboActions;
                if (isNotAbleCheck)
                {
                    recorded.Clear();
                    return;
                }

                int n = recorded.Count;
                if (n < maxTimePerActions.Length && GameManager.Instance is { } game)
                    timeOut = game.InvokeAction(() =>
                    {
                        timeOut = null;
                        if (!isNotAbleCheck) Fault(n);
                    }, maxTimePerActions[n]);

                for (int i = 0; i < recorded.Count && i < comboActions.Length; i++)
                {
                    if (recorded[i] != comboActions[i])
                    {
                        Fault(i);
                        return;
                    }

                    SetProcess(i + 1);
                }

                if (recorded.Count >= comboActions.Length && this.onMeetCondition is { } met)
                {
                    this.onMeetCondition = null;
                    met();
                }
            }

            /// <summary>Shows the success markers below the position and hides those from it on, with the fault markers from it on.</summary>
            public void SetProcess(int process)
            {
                for (int i = 0; i < gameObjectActiveAtSuccessses.Length; i++)
                    if (gameObjectActiveAtSuccessses[i] is { Live: true } success) success.Active = i < process;
                for (int i = process; i < gameObjectActiveAtFault.Length; i++)
                    if (gameObjectActiveAtFault[i] is { Live: true } fault) fault.Active = false;
            }

            private void Fault(int position)
            {
                StopTimeOut();
                check?.currentComboActions.Clear();
                // The reset comes before the fault's marker is shown: resetting hides every fault marker from 0 on, so
                // shown first the marker would never be seen.
                bool locks = timeDisableControlWhenFault > 0f && GameManager.Instance is not null;
                if (!locks) SetProcess(0);
                if (position >= 0 && position < gameObjectActiveAtFault.Length && gameObjectActiveAtFault[position] is { Live: true } marker)
                    marker.Active = true;
                if (locks && GameManager.Instance is { } game)
                {
                    SetEnableControlCharacter.SetNotAbleControllAll();
                    game.InvokeAction(() => controlCharacterWhenFault.Init(false, DemonstrationSeconds), timeDisableControlWhenFault);
                    isNotAbleCheck = true;
                    game.InvokeAction(() =>
                    {
                        SetProcess(0);
                        setEnableControlCharacter.Set();
                        isNotAbleCheck = false;
                    }, timeDisableControlWhenFault + UnblockAfterSeconds);
                }
            }

            private void StopTimeOut()
            {
                if (timeOut is not null) GameManager.Instance?.EndRoutine(timeOut);
                timeOut = null;
            }

            /// <summary>The recorder of one attempt, attached to the twelve action events of fighter 1.</summary>
            public sealed class Check
            {
                public readonly List<Action> currentComboActions = new();
                private readonly ConditionMainCharacterDoAction owner;
                private readonly CharacterExcuteScript? executor;
                private readonly CharacterExcuteScript.InputAction[] handlers;

                public Check(ConditionMainCharacterDoAction owner)
                {
                    this.owner = owner;
                    handlers = new CharacterExcuteScript.InputAction[13];
                    for (int i = 1; i < handlers.Length; i++)
                    {
                        var action = (Action)i;
                        handlers[i] = _ => OnAction(action);
                    }

                    executor = GameManager.Instance?.BattleManager?.Player1?.CharacterExcuteScript;
                    if (executor is null) return;
                    executor.onNormalAttack += handlers[(int)Action.Attack];
                    executor.onStartBlock += handlers[(int)Action.StartBlock];
                    executor.onEndBlock += handlers[(int)Action.EndBlock];
                    executor.onChargeHeavelyAttack += handlers[(int)Action.ChargeHeavelyAttack];
                    executor.onHeavelyAttack += handlers[(int)Action.HeavelyAttack];
                    executor.onMoveForward += handlers[(int)Action.MoveForward];
                    executor.onMoveBackward += handlers[(int)Action.MoveBackWard];
                    executor.onSkill1 += handlers[(int)Action.Skill1];
                    executor.onSkill2 += handlers[(int)Action.Skill2];
                    executor.onSkill3 += handlers[(int)Action.Skill3];
                    executor.onBeHit += handlers[(int)Action.BeHit];
                    executor.onBeHitBlock += handlers[(int)Action.BeHitBlock];
                }

                /// <summary>Detaches the recorder from the fighter's events.</summary>
                public void Remove()
                {
                    if (executor is null) return;
                    executor.onNormalAttack -= handlers[(int)Action.Attack];
                    executor.onStartBlock -= handlers[(int)Action.StartBlock];
                    executor.onEndBlock -= handlers[(int)Action.EndBlock];
                    executor.onChargeHeavelyAttack -= handlers[(int)Action.ChargeHeavelyAttack];
                    executor.onHeavelyAttack -= handlers[(int)Action.HeavelyAttack];
                    executor.onMoveForward -= handlers[(int)Action.MoveForward];
                    executor.onMoveBackward -= handlers[(int)Action.MoveBackWard];
                    executor.onSkill1 -= handlers[(int)Action.Skill1];
                    executor.onSkill2 -= handlers[(int)Action.Skill2];
                    executor.onSkill3 -= handlers[(int)Action.Skill3];
                    executor.onBeHit -= handlers[(int)Action.BeHit];
                    executor.onBeHitBlock -= handlers[(int)Action.BeHitBlock];
                }

                /// <summary>The excluded actions are not recorded.</summary>
                public bool IsContainsExcludeActions(Action action) => Array.IndexOf(owner.excludeActions, action) >= 0;

                private void OnAction(Action action)
                {
                    if (!IsContainsExcludeActions(action)) currentComboActions.Add(action);
                    owner.CheckCondition();
                }
            }
        }
    }
}
