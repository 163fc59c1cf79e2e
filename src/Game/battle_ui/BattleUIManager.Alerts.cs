using System.Collections;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class BattleUIManager
{
    /// <summary>The main alert that opens the fight.</summary>
    public const string FightAlert = "FIGHT";

    /// <summary>The main alert that announces the fight.</summary>
    public const string ReadyAlert = "Ready";

    /// <summary>The main alert of a knock-out.</summary>
    public const string KnockOutAlert = "K.O";

    /// <summary>The main alert when both sides are down at once.</summary>
    public const string DrawAlert = "Draw";

    /// <summary>How long the opening shot owns the battle camera after the fight alert.</summary>
    private const float OpeningShotTime = 0.5f;

    public void MainAlertReady() => MainAlert(ReadyAlert, 10f);

    public void MainAlertFight() => MainAlert(FightAlert, 1f);

    /// <summary>"Draw" for 1 s when neither side has a fighter standing, else the K.O effects for 2 s.</summary>
    public void MainAlertK0()
    {
        var battle = GameManager.Instance?.BattleManager;
        if (battle is { IsTeam1Alive: false, IsTeam2Alive: false }) MainAlert(DrawAlert, 1f);
        else MainAlert(KnockOutAlert, 2f);
    }

    /// <summary>Shows the winner's character name followed by " Win" for 2 s.</summary>
    public void AlertWiner()
    {
        var name = WinnerController()?.CharacterData?.Name ?? winner?.Definition?.Name ?? "";
        MainAlert(name + " Win", 2f);
    }

    private CharacterController? WinnerController() =>
        winner is { Live: true } fighter ? fighter.Node.ScriptBelow<CharacterController>(includeInactive: true) : null;

    /// <summary>
    /// A main alert for <paramref name="showTime"/> seconds of game time. "Ready", "FIGHT" and "K.O" are announced
    /// by their effects and sounds; any other message is written in the main alert line. Nothing at all without the
    /// alert line.
    /// </summary>
    public void MainAlert(string message, float showTime)
    {
        if (textMainAlert is null) return;
        timeShowAlert = showTime;
        bool training = TrainingRoomManager.Instance is { Live: true, IsInTraining: true };
        switch (message)
        {
            case ReadyAlert:
                if (!training) AudioManager.Instance?.PlaySfx(ready, 0.3f);
                Play(readyUIPar);
                CallLater(DisableReadyTxt, 2f);
                break;
            case FightAlert:
                HandCameraToOpeningShot(training);
                if (!training) AudioManager.Instance?.PlaySfx(fight, 0.1f);
                Play(fightUIPar);
                if (fightUIPar?.Node.Script<AnimGraph>() is { } fightAnim) fightAnim.Enabled = true;
                CallLater(DisableFightTxt, 3f);
                break;
            case KnockOutAlert:
                AudioManager.Instance?.PlaySfx(ko, 0.6f);
                foreach (var effect in koUIPars) Play(effect);
                CallLater(DisableKOTxt, 2f);
                break;
            default:
                textMainAlert.Text = message;
                break;
        }
    }

    private static void Play(ParticleEmitter? effect)
    {
        if (effect is null) return;
        effect.Node.Active = true;
        effect.Restart();
    }

    public void DisableReadyTxt()
    {
        if (readyUIPar is not null) readyUIPar.Node.Active = false;
    }

    public void DisableFightTxt()
    {
        if (fightUIPar is null) return;
        fightUIPar.Node.Active = false;
        if (fightUIPar.Node.Script<AnimGraph>() is { } anim) anim.Enabled = false;
    }

    public void DisableKOTxt()
    {
        foreach (var effect in koUIPars)
            if (effect is not null) effect.Node.Active = false;
    }

    /// <summary>
    /// The opening shot takes the battle camera from the fight alert: it stops following and, outside the training
    /// room, its animation plays with a chromatic pulse; half a second later it follows again.
    /// </summary>
    private void HandCameraToOpeningShot(bool training)
    {
        if (CameraBattleContronller.Instance is not { } camera) return;
        camera.updatePos = false;
        if (!training)
        {
            if (camera.Node.Script<AnimGraph>() is { } shot) shot.Enabled = true;
            camera.PlayChromatic(0f, OpeningShotTime, 10f);
        }
        CallLater(EnableCamera, OpeningShotTime);
    }

    /// <summary>The battle camera follows the fighters again and its opening-shot animation stops.</summary>
    public void EnableCamera()
    {
        if (CameraBattleContronller.Instance is not { } camera) return;
        camera.updatePos = true;
        if (camera.Node.Script<AnimGraph>() is { } shot) shot.Enabled = false;
    }

    /// <summary>
    /// Clears the main alert once its time is up; a new text arriving meanwhile gets its full time from its arrival.
    /// </summary>
    private IEnumerator MainAlertRoutine()
    {
        if (textMainAlert is null) yield break;
        textMainAlert.Text = "";
        string shown = "";
        float since = 0f;
        while (true)
        {
            string text = textMainAlert.Text;
            if (text.Length == 0)
            {
                shown = "";
            }
            else if (!string.Equals(text, shown, StringComparison.Ordinal))
            {
                shown = text;
                since = GameTime.Now;
            }
            else if (GameTime.Now - since >= timeShowAlert)
            {
                textMainAlert.Text = "";
                shown = "";
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// After the frame's updates: the first time either side has no fighter standing, the K.O (or Draw) alert is
    /// scheduled; it is raised once while the HUD stays enabled.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (!isAbleAlertKO || player1 is null || player2 is null) return;
        // A side whose active fighter stands is not all down: the team's walk is needed only once one has fallen.
        if (player1.Life.Raw > 0 && player2.Life.Raw > 0) return;
        if (ControlsScriptHelper.Of(player1) is not { IsAllAlliesDead: true } && ControlsScriptHelper.Of(player2) is not { IsAllAlliesDead: true }) return;
        CallLater(MainAlertK0, 0.1f);
        isAbleAlertKO = false;
    }
}
