/*
 * Turns a tutorial's step data into readable step names and applies two one-shot switches for its
 * played flag. ApplyAuthoringAids handles the switches first, then walks packs in order, checks
 * each action number and joins the index, the text from ConditionLabel and the text from
 * ActionLabel into the step's name. Both label methods just read the step. Names are rebuilt from
 * scratch on each run, so markers do not pile up, and the steps in packsOnSceneWasLoaded are left
 * as they are.
 */
using System.Globalization;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    private const string FindConditionMarker = "---->>>>>", FindActionMarker = "<<<------------DEBUG------------<<<";
    /// <summary>
    /// Stands in for a condition that has no arm in ConditionLabel, so the action text still
    /// follows a separator.
    /// </summary>
    private const string BlankLabel = "                   : ";

    /// <summary>
    /// The authoring pass over this tutorial's settings: applies and clears the flag switches and renames every step
    /// from its index, its condition and its action, marking the steps of the searched kinds. Play never calls it.
    /// </summary>
    public void ApplyAuthoringAids()
    {
        // Runs before setPlayed, so with both switches on the tutorial ends up played. If it was
        // already played, that queues two patches, first false and then true; if it was not, the
        // removal changes nothing and one patch is queued.
        if (removePlayed)
        {
            IsPlayed = false;
            // Cleared after use, so the next pass does not drop the flag again.
            removePlayed = false;
        }

        if (setPlayed)
        {
            IsPlayed = true;
            setPlayed = false;
        }

        for (int i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            // An enum can hold a number that has no member, such as 38, and ActionLabel would give
            // it the text of its default arm. The throw stops the pass midway: steps before this
            // one keep their new names, and the played flag is already changed.
            if ((int)pack.action < 0 || (int)pack.action > Pack.LastAction)
                throw new ArgumentOutOfRangeException(nameof(pack.action), pack.action, "step " + i.ToString(CultureInfo.InvariantCulture) + " of '" + id + "' has no such action");
            // The index counts from zero. Step 3 with a Timer condition of 1.5 and the action
            // HideQuickMenu becomes "3: Do After 1.5 Seconds: Hide Quick Menu" when neither search
            // matches.
            string index = i.ToString(CultureInfo.InvariantCulture) + ": ";
            // This comparison exempts no value: a findCondition of None marks the steps whose
            // condition is None.
            if (pack.condition == findCondition) index += FindConditionMarker;
            string label = index + ConditionLabel(pack) + ActionLabel(pack);
            // Nothing switches the action search off, so steps that do nothing cannot be searched
            // for this way.
            if (findAction != Pack.Action.Nothing && pack.action == findAction) label += FindActionMarker;
            pack.name = label;
        }
    }

    private static string ConditionLabel(Pack pack)
    {
        // Chapter and stage are stored from zero and shown from one: serialChapter 0 with
        // serialStage 4 reads "Do If Chapter 1 Stage 5". The text is built for every step, but
        // just the four stage conditions use it.
        string stage = "Do If Chapter " + (pack.serialChapter + 1).ToString(CultureInfo.InvariantCulture)
            + " Stage " + (pack.serialStage + 1).ToString(CultureInfo.InvariantCulture);
        return pack.condition switch
        {
            Pack.Condition.None => "Do After User Click: ",
            Pack.Condition.Imidiately => "Do Imidiately: ",
            Pack.Condition.Timer => "Do After " + pack.timeDelayActive.ToString(CultureInfo.InvariantCulture) + " Seconds: ",
            Pack.Condition.MainCharacterDoAction => "Do After Character Action: ",
            Pack.Condition.SceneActive => "Do If Scene Active: ",
            Pack.Condition.ObjectActive => "Do If " + pack.nameObject + " Active: ",
            Pack.Condition.ButtonInteractable => "Do If " + pack.nameObject + " Interactable: ",
            Pack.Condition.StageWon => stage + " Won: ",
            Pack.Condition.StagePlaing => stage + " Playing: ",
            Pack.Condition.StagePreFight => stage + " PreFight: ",
            Pack.Condition.PickTeam => "Do If Team: ",
            Pack.Condition.Health => "Do If " + pack.conditionHealth.player + "'s health: ",
            Pack.Condition.StagePicking => stage + " Picking: ",
            Pack.Condition.CharacterEPS => "Do If " + pack.conditionCharacterEPS.define,
            Pack.Condition.ObjectDisable => "Do If " + pack.nameObject + " Disable: ",
            _ => BlankLabel,
        };
    }

    /// <summary>
    /// The default arm stands for CheckAndAddItems, the one member without its own arm; this relies
    /// on the caller's range check. A show or hide step without an object gets the bare verb,
    /// because a null name joins as empty text.
    /// </summary>
    private static string ActionLabel(Pack pack) => pack.action switch
    {
        Pack.Action.Nothing => "Do Nothing",
        Pack.Action.GoToGamePlay => "Go To GamePlay",
        Pack.Action.ShowObject => "Show " + pack.gameObject?.Name,
        Pack.Action.HideObject => "Hide " + pack.gameObject?.Name,
        Pack.Action.FindAndShowObject => "Find And Show Objects",
        Pack.Action.FindAndHideObjects => "Find And Hide Objects",
        Pack.Action.ActiveEnermyAI => "Active Enemy AI",
        Pack.Action.DisableEnermyAI => "Disable Enemy AI",
        Pack.Action.ActiveControlMainCharacter => "#### Active Control Main Character",
        Pack.Action.DisableControlMainCharacter => "#### Disable Control Main Character",
        Pack.Action.ActiveControlEnermy => "#### Active Control Enemy",
        Pack.Action.DisableControlEnermy => "#### Disable Control Enemy",
        Pack.Action.ShowLogCharacter => "#*&?! Show Log Character",
        Pack.Action.HideLogCharacter => "#*&?! Hide Log Character",
        Pack.Action.SetEnableControlCharacter => "Set Enable Control Character",
        Pack.Action.SetEnableLimitChargeHeavelyAttack => "Set Enable Limit Charge Heavy Attack",
        Pack.Action.SetOffUIObject => "Set Off UI Object",
        Pack.Action.ClearSetOffUIObject => "Clear Set Off UI Object",
        Pack.Action.UnlockCharacter => "Unlock Character",
        Pack.Action.SetEnableDead => "Set Enable Dead",
        Pack.Action.RefillHealth => "Refill Health",
        Pack.Action.GoToUIScene => "Go To UI Scene",
        Pack.Action.PointerCameraObject => "Pointer Camera Object",
        Pack.Action.ChangeLayer => "Change Layer",
        Pack.Action.SetEnableShowStageInfo => "Set Enable Show Stage Info",
        Pack.Action.OpenChest => "Open Chest",
        Pack.Action.SetEnableButtonBackDevice => "Set Enable Button Back Device",
        Pack.Action.ShowAlertMain => "Show Alert Main",
        Pack.Action.HandleSkill3 => "Handle Skill 3",
        Pack.Action.StartCountSkill3 => "Start Count Skill 3",
        Pack.Action.PauseTraining => "Pause Training",
        Pack.Action.UnpauseTraining => "UnPause Training",
        Pack.Action.DisableInteraction => "Disable Interaction",
        Pack.Action.EnableInteraction => "Enable Interaction",
        Pack.Action.AddGem => "Add Gem",
        Pack.Action.HideQuickMenu => "Hide Quick Menu",
        Pack.Action.FindAndSendMessage => "Find And Send Message",
        _ => "Check And Add Item",
    };
}
