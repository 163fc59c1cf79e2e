/*
 * Lets a tutorial step limit the player's inputs and script the moves of a fighter. Init ends the
 * side's earlier control, then starts the IEControl routine, which on each pass walks the packs in
 * order and has Control.DoAction play the first one that fits. DoAction refreshes the opponent's
 * status before testing it, so a script can react to the other fighter. Controls, routines and
 * counters sit in a shared Sides object, index 0 for the main character and 1 for the enemy; a
 * changed counter makes an older routine stop.
 */
using System.Collections;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        /// <summary>Which player inputs are allowed; each flag lets one kind of input through.</summary>
        [Record]
        public sealed class SetEnableControlCharacter
        {
            /// <summary>
            /// The flags start as true, so settings left untouched block nothing. Set passes them
            /// by position as eight bools, so the compiler would not notice two of them swapped.
            /// </summary>
            public bool isEnableControlNormalAtack = true;
            public bool isEnableControlMoveForward = true;
            public bool isEnableControlMoveBackward = true;
            public bool isEnableControlHeavelyAttack = true;
            public bool isEnableControlBlock = true;
            public bool isEnableControlSkill1 = true;
            public bool isEnableControlSkill2 = true;
            public bool isEnableControlSkill3 = true;

            /// <summary>Copies the eight flags onto the player's input controller.</summary>
            public void Set() => PlayerControls.Set(isEnableControlNormalAtack, isEnableControlMoveForward, isEnableControlMoveBackward,
                isEnableControlHeavelyAttack, isEnableControlBlock, isEnableControlSkill1, isEnableControlSkill2, isEnableControlSkill3);

            /// <summary>Turns every player input off.</summary>
            public static void SetNotAbleControllAll() => PlayerControls.SetAll(false);
        }

        /// <summary>
        /// A scripted control of one fighter: a priority list of moves, each pass playing the first move whose
        /// opponent test passes. One control per side runs at a time; the run's controls and their counters are
        /// shared by every step.
        /// </summary>
        [Record]
        public sealed class ControlCharacter
        {
            /// <summary>Window after the start of a normal attack in which the fighter counts as attacking.</summary>
            public const float NormalAttackWindow = 0.3f;

            private static readonly RunSlot<Sides> sides = new(static () => new Sides());

            /// <summary>
            /// Order is priority: an earlier move wins whenever its test passes. Pack here is the
            /// nested move class below, not the enclosing tutorial step class of the same name.
            /// </summary>
            public Pack[] packs = Array.Empty<Pack>();

            /// <summary>Seconds added to every move's wait.</summary>
            public float delayTime;

            /// <summary>
            /// A running routine compares this counter with the value it started with, so writing a
            /// different number here makes the main character's routine stop at its next pass.
            /// </summary>
            public static int serialControlMainCharacter
            {
                get => sides.Value.Counter[0];
                set => sides.Value.Counter[0] = value;
            }

            public static int serialControlEnermy
            {
                get => sides.Value.Counter[1];
                set => sides.Value.Counter[1] = value;
            }

            /// <summary>Starts this control on a side (false: the main character, true: the enemy), ending the side's previous one.</summary>
            public void Init(bool team)
            {
                // Must come before the counter is read below: Remove raises it, and the new
                // routine has to capture the raised value. With a counter of 4, Remove makes it 5,
                // the new routine runs while it stays 5, and a routine that captured 4 fails its
                // test.
                Remove(team);
                var run = sides.Value;
                int side = team ? 1 : 0;
                var control = new Control { team = team ? Team.Enermy : Team.MainCharacter };
                run.Controls[side] = control;
                int serial = run.Counter[side];
                if (GameManager.Instance is { } game)
                    run.Routines[side] = game.BeginRoutine(IEControl(control, () => sides.Value.Counter[side] == serial));
            }

            /// <summary>Starts this control on a side and ends it after the given seconds.</summary>
            public void Init(bool team, float timer)
            {
                Init(team);
                GameManager.Instance?.InvokeAction(() => Remove(team), timer);
            }

            /// <summary>Ends the side's scripted control; its routine stops and older routines fail their continue test.</summary>
            public static void Remove(bool team)
            {
                var run = sides.Value;
                int side = team ? 1 : 0;
                run.Counter[side]++;
                run.Controls[side] = null;
                // Without a game manager the routine cannot be ended here, but the raised counter
                // still makes it quit when it next tests whether to continue.
                if (run.Routines[side] is { } routine) GameManager.Instance?.EndRoutine(routine);
                run.Routines[side] = null;
            }

            private IEnumerator IEControl(Control control, Func<bool> isContinue)
            {
                // True once a Hold move has run its full time; it stays true over later passes
                // until a Click or ReleaseHold move is played.
                bool isRelease = false;
                while (true)
                {
                    if (!isContinue()) yield break;
                    float passStart = GameTime.Now;
                    bool acted = false;
                    foreach (var pack in packs)
                    {
                        // A release needs a finished hold before it. With the list ReleaseHold,
                        // Hold and no opponent tests, the first pass skips the release and holds,
                        // the second releases, and so on in turn. With Hold listed first, the hold
                        // would win each pass and the release would not be reached.
                        if (pack.buttonStatus == ButtonStatus.ReleaseHold && !isRelease) continue;
                        if (!control.DoAction(pack, true)) continue;
                        acted = true;
                        // For a click or release this is the pause after the move; for a hold it
                        // is how long the move is repeated. An extraDelayTime of 0.5 with a
                        // delayTime of 0.2 gives 0.7 seconds.
                        float wait = pack.extraDelayTime + delayTime;
                        if (pack.buttonStatus is ButtonStatus.Click or ButtonStatus.ReleaseHold)
                        {
                            isRelease = false;
                            yield return Wait.Seconds(wait);
                            yield return Wait.NextFrame;
                        }
                        else if (pack.buttonStatus == ButtonStatus.Hold)
                        {
                            // The move is repeated each frame without its opponent test, so a hold
                            // that has begun is not cut short when the opponent changes status.
                            // Time counts from the start of the pass; a wait of zero skips the
                            // loop, leaving the one play made above.
                            while (GameTime.Now - passStart < wait)
                            {
                                control.DoAction(pack, false);
                                yield return Wait.NextFrame;
                            }

                            isRelease = true;
                            yield return Wait.NextFrame;
                        }
                        else
                        {
                            yield return Wait.NextFrame;
                        }

                        // Leaves the list after one played move, so the next pass starts again
                        // from the highest priority.
                        break;
                    }

                    // When no move fits, or the list is empty, the routine must still give up the
                    // frame; otherwise the outer loop would spin without end and freeze the game.
                    if (!acted) yield return Wait.NextFrame;
                }
            }

            /// <summary>
            /// Within this class the name Action means this enum, not the System delegate.
            /// </summary>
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
                MoveClose = 11,
            }

            public enum CharacterStatus
            {
                Idle = 0,
                Blocking = 1,
                NormalAttacking = 2,
                ChargingHeavelyAttack = 3,
                MovingForward = 4,
                MovingBackward = 5,
            }

            public enum ButtonStatus
            {
                Click = 0,
                Hold = 1,
                ReleaseHold = 2,
            }

            /// <summary>
            /// The numbers match the side indexes used in Sides and the bool team arguments, where
            /// false is 0 and true is 1.
            /// </summary>
            public enum Team
            {
                MainCharacter = 0,
                Enermy = 1,
            }

            /// <summary>One scripted move.</summary>
            [Record]
            public sealed class Pack
            {
                public float extraDelayTime;
                public Action action;
                public bool isCheckOpponentStatus;
                public CharacterStatus opponentStatus;
                public ButtonStatus buttonStatus;
            }

            /// <summary>One controlled side and what it last saw of its opponent.</summary>
            public sealed class Control
            {
                public CharacterStatus opponentStatus;
                public CharacterStatus localStatus;
                public Team team;

                /// <summary>
                /// Looked up anew on each call, so a control follows the battle's present fighters;
                /// null when there is no game or battle manager.
                /// </summary>
                private static CharacterController? FighterOf(Team side) => GameManager.Instance?.BattleManager is { } battle
                    ? side == Team.MainCharacter ? battle.Player1 : battle.Player2
                    : null;

                /// <summary>Plays the move on this side's fighter unless its opponent test fails; a missing fighter does nothing.</summary>
                public bool DoAction(Pack pack, bool isCheckCondition)
                {
                    // Refreshed even when the test is not wanted, so opponentStatus stays current
                    // during a hold.
                    UpdateOpponentStatus();
                    if (isCheckCondition && pack.isCheckOpponentStatus && pack.opponentStatus != opponentStatus) return false;
                    var executor = FighterOf(team)?.CharacterExcuteScript;
                    switch (pack.action)
                    {
                        case Action.Attack: executor?.ControlNormalAttack(); localStatus = CharacterStatus.Idle; break;
                        case Action.StartBlock: executor?.ControlStartBlock(); localStatus = CharacterStatus.Blocking; break;
                        case Action.EndBlock: executor?.ControlEndBlock(); localStatus = CharacterStatus.Idle; break;
                        case Action.ChargeHeavelyAttack:
                            executor?.ControlChargeHeavelyAttack();
                            localStatus = CharacterStatus.ChargingHeavelyAttack;
                            break;
                        case Action.HeavelyAttack: executor?.ControlHeavelyAttack(); localStatus = CharacterStatus.Idle; break;
                        case Action.MoveForward: executor?.ControlMoveForward(); localStatus = CharacterStatus.Idle; break;
                        case Action.MoveBackWard: executor?.ControlMoveBackward(); localStatus = CharacterStatus.Idle; break;
                        case Action.MoveClose: executor?.ControlMoveClose(); localStatus = CharacterStatus.Idle; break;
                    }

                    // Also reached when no fighter was found, so IEControl counts the move as
                    // played and waits out its delay.
                    return true;
                }

                /// <summary>Reads what the opponent of this side is doing now; the first matching status wins.</summary>
                public void UpdateOpponentStatus()
                {
                    var opponent = FighterOf(team == Team.MainCharacter ? Team.Enermy : Team.MainCharacter);
                    var fighter = opponent?.ControlsScript;
                    var executor = opponent?.CharacterExcuteScript;
                    // The order decides when several states hold at once: an opponent walking
                    // forward 0.1 seconds after starting a normal attack reads as MovingForward,
                    // not NormalAttacking. With a window of 0.3, a standing opponent reads as
                    // attacking 0.2 seconds after the start and as Idle after 0.4. A missing
                    // opponent matches none of the tests and reads as Idle.
                    if (fighter is { Live: true, Blocking: true }) opponentStatus = CharacterStatus.Blocking;
                    else if (executor is { IsChargingHeavely: true }) opponentStatus = CharacterStatus.ChargingHeavelyAttack;
                    else if (fighter is { Live: true, BasicMove: BasicMove.MoveForward }) opponentStatus = CharacterStatus.MovingForward;
                    else if (fighter is { Live: true, BasicMove: BasicMove.MoveBack }) opponentStatus = CharacterStatus.MovingBackward;
                    else if (executor is not null && GameTime.StepNow - executor.TimeStartLastestNormalAttack < NormalAttackWindow)
                        opponentStatus = CharacterStatus.NormalAttacking;
                    else opponentStatus = CharacterStatus.Idle;
                }
            }

            /// <summary>The run's scripted controls: per side its control, its routine and its counter.</summary>
            private sealed class Sides
            {
                public readonly Control?[] Controls = new Control?[2];
                public readonly RoutineHandle?[] Routines = new RoutineHandle?[2];
                /// <summary>
                /// Raised by each Remove, and so by each Init too; a routine belongs to the value
                /// it captured at its start.
                /// </summary>
                public readonly int[] Counter = new int[2];
            }
        }
    }
}
