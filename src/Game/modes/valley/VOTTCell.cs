using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One stage of the valley's day: done (grey, "100%"), current (enter or continue, after the unlock effect when the
/// stage was just opened) or locked.
/// </summary>
public class VOTTCell : UIObject
{
    /// <summary>How far left or right the entrance starts.</summary>
    public const float EntranceShift = 500f;

    /// <summary>The cell's content, faded and slid in by the entrance.</summary>
    public UiRect? content;

    public UiPicture? icon, titleBanner;

    public UiLabel? textName, textPercent, textButton;

    public ZV3TouchButtonWithEffect? buttonEnter;

    public Node? completedMark, lockMark, breakEffect;

    public MaterialState? matGrey;

    private Vector2 contentHome;
    private bool homeTaken;

    /// <summary>
    /// Fills the cell for stage <paramref name="index"/> with the day's stage-pass value <paramref name="stagePass"/>:
    /// the stage before the pass is current, earlier ones done, later ones locked.
    /// </summary>
    public void Init(string stageName, Sprite? title, Sprite? stageIcon, int index, Action<int> enter, int stagePass, DataStory? story)
    {
        ArgumentNullException.ThrowIfNull(enter);
        PreEffectMoveIn();
        if (icon is not null) icon.Sprite = stageIcon;
        if (titleBanner is not null) titleBanner.Sprite = title;
        if (textName is not null) textName.Text = stageName;
        if (buttonEnter is not null)
        {
            buttonEnter.ButtonPressedFirstTime.RemoveAll();
            buttonEnter.ButtonPressedFirstTime.Add(() => enter(index));
        }
        bool mapToReset = StoredSettings.ReadInt(VOTTScreen.KEY_NEED_RESET_MAP + Num.Text(index), 0) > 0;
        var stage = story?.CurrentStage;
        Percent(mapToReset || stage is null ? "0%" : Num.Text((int)(stage.StageProgress * 100f)) + "%");

        int current = stagePass - 1;
        if (index < current)
        {
            SetPassed();
            return;
        }
        SetDefault();
        if (index > current)
        {
            Show(completedMark, false);
            Show(textPercent?.Node, false);
            Percent("0%");
            Show(lockMark, true);
            Show(buttonEnter?.Node, false);
            return;
        }
        if (StoredSettings.ReadInt(VOTTScreen.KEY_STATE_CURRENT_STAGE, 0) == 1)
        {
            BeginRoutine(Unlocking());
            return;
        }
        Show(lockMark, false);
        Show(buttonEnter?.Node, true);
        Show(completedMark, true);
        Show(textPercent?.Node, true);
        if (stage is not null && !mapToReset && AnyFightWon(stage)) Caption("btn_continue", "Continue");
        else
        {
            Caption("enter", "Enter");
            Percent("0%");
        }
    }

    /// <summary>
    /// Whether the player has won a level of the stage: its first level counts as won from the start (the data's
    /// rule for where a map begins), so only the levels after it tell a stage begun from one never played.
    /// </summary>
    private static bool AnyFightWon(DataStory.StageData stage)
    {
        var levels = stage.LevelsData;
        for (int i = 1; i < levels.Length; i++)
            if (levels[i].IsWon) return true;
        return false;
    }

    /// <summary>The just-opened stage: its lock breaks after a second and a half and, a second later, it can be entered.</summary>
    private IEnumerator Unlocking()
    {
        Show(lockMark, true);
        Show(buttonEnter?.Node, false);
        Show(completedMark, false);
        Show(textPercent?.Node, false);
        yield return Wait.Seconds(1.5f);
        BreakLock();
        yield return Wait.Seconds(1f);
        Show(lockMark, false);
        Show(buttonEnter?.Node, true);
        Show(completedMark, true);
        Show(textPercent?.Node, true);
        Caption("enter", "Enter");
        StoredSettings.WriteInt(VOTTScreen.KEY_STATE_CURRENT_STAGE, 0);
        CloudSaver.Instance.SaveToCloud("vott/state", 0);
        Show(breakEffect, false);
    }

    /// <summary>The done look: every image grey, the completed mark and "100%", no lock and no enter button.</summary>
    public void SetPassed()
    {
        foreach (var image in Node.ScriptsBelow<UiPicture>(includeInactive: true)) image.Material = matGrey;
        Show(lockMark, false);
        Show(completedMark, true);
        Show(textPercent?.Node, true);
        Percent("100%");
        Show(buttonEnter?.Node, false);
    }

    /// <summary>Every image in its own material, and the lock shown.</summary>
    public void SetDefault()
    {
        foreach (var image in Node.ScriptsBelow<UiPicture>(includeInactive: true)) image.Material = null;
        Show(lockMark, true);
    }

    public void BreakLock() => Show(breakEffect, true);

    /// <summary>The entrance's start: the content transparent and 500 to the right.</summary>
    public void PreEffectMoveIn()
    {
        if (content is null) return;
        if (!homeTaken)
        {
            contentHome = content.AnchoredPosition;
            homeTaken = true;
        }
        content.Node.ScriptOrAdd<UiGroup>().Alpha = 0f;
        content.AnchoredPosition = contentHome + new Vector2(EntranceShift, 0f);
    }

    /// <summary>The content fades in over a second while it slides home in a quarter.</summary>
    public void EffectMoveIn()
    {
        if (content is null) return;
        content.Node.ScriptOrAdd<UiGroup>().FadeTo(1f, 1f);
        content.AnchorMoveTo(contentHome, 0.25f);
    }

    private void Percent(string text)
    {
        if (textPercent is not null) textPercent.Text = text;
    }

    private void Caption(string key, string english)
    {
        if (textButton is not null) textButton.Text = LocalizeBase.GetLocalizedString(key, english, false);
    }

    private static void Show(Node? node, bool shown)
    {
        if (node is not null) node.Active = shown;
    }
}
