/*
 * Numbers the actions a tutorial step can carry and publishes the top of that range. The numbers
 * run from 0 to 37 without a gap, which lets ApplyAuthoringAids check an action by comparing it
 * with 0 and LastAction. A new action therefore takes the next number, and LastAction has to move
 * to it.
 */
namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        /// <summary>What a step does once its condition is met; stored by number.</summary>
        public enum Action
        {
            /// <summary>
            /// The enum's default, so a step with no action set gets this one; as a findAction
            /// value it means that no action is searched for.
            /// </summary>
            Nothing = 0,
            GoToGamePlay = 1,
            ShowObject = 2,
            HideObject = 3,
            FindAndShowObject = 4,
            FindAndHideObjects = 5,
            ActiveEnermyAI = 6,
            DisableEnermyAI = 7,
            ActiveControlMainCharacter = 8,
            DisableControlMainCharacter = 9,
            ActiveControlEnermy = 10,
            DisableControlEnermy = 11,
            ShowLogCharacter = 12,
            HideLogCharacter = 13,
            SetEnableControlCharacter = 14,
            SetEnableLimitChargeHeavelyAttack = 15,
            SetOffUIObject = 16,
            ClearSetOffUIObject = 17,
            UnlockCharacter = 18,
            SetEnableDead = 19,
            RefillHealth = 20,
            GoToUIScene = 21,
            PointerCameraObject = 22,
            ChangeLayer = 23,
            SetEnableShowStageInfo = 24,
            OpenChest = 25,
            SetEnableButtonBackDevice = 26,
            ShowAlertMain = 27,
            HandleSkill3 = 28,
            StartCountSkill3 = 29,
            PauseTraining = 30,
            UnpauseTraining = 31,
            DisableInteraction = 32,
            EnableInteraction = 33,
            AddGem = 34,
            HideQuickMenu = 35,
            FindAndSendMessage = 36,
            /// <summary>
            /// ActionLabel names this one through its default arm, so an action added after it
            /// needs an arm of its own.
            /// </summary>
            CheckAndAddItems = 37,
        }

        /// <summary>The highest action number.</summary>
        public const int LastAction = (int)Action.CheckAndAddItems;
    }
}
