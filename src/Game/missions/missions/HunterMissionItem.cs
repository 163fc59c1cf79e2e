using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One open hunt on the missions screen: its picture, description, progress, rewards and the time its boss stays,
/// and a fight button that opens the hunt battle screen. A card whose time runs out while shown marks its hunt
/// expired and goes.
/// </summary>
public class HunterMissionItem : Script
{
    public HunterInfo? hi;
    public MissionManager? missionManager;

    /// <summary>The backgrounds by hunt type: timed 0, counter-driven 1.</summary>
    public Sprite?[] spriteBG = new Sprite?[2];
    public UiPicture? imgBG;
    public UiPicture? artHunter;
    public ZV3TouchButtonWithEffect? btnFight;
    public UiLabel? textContent;
    public UiLabel? textProcess;
    public UiPicture? fillProcess;
    public UiLabel? textTimeAvailable;
    public Node? container_rewards;
    public DateTime time_end;
    public bool showRemainTime;
    public bool isConditional;
    public float time = 1f;

    /// <summary>The look the card had when it was made, which <see cref="Renew"/> puts back.</summary>
    private MadeLook? madeLook;

    private sealed record MadeLook(RowLook Row, UiLabel? TimeText, string? FightTime, float Time);

    /// <summary>Lays the card out for a timed (0) or a counter-driven (1) hunt.</summary>
    public void SetUp(int type, HunterInfo mission, MissionManager manager)
    {
        madeLook ??= new MadeLook(RowLook.Take(Node, [btnFight?.Node, TimeRow, textProcess?.Node.Parent]), textTimeAvailable, FightTimeText?.Text, time);
        hi = mission;
        missionManager = manager;
        if (imgBG is not null && type >= 0 && type < spriteBG.Length) imgBG.Sprite = spriteBG[type];
        showRemainTime = false;
        btnFight?.ButtonPressedFirstTime.ReplaceAll(ClickFight);
        if (type == 1 && mission is HunterConditionalInfo conditional) SetUpConditional(conditional);
        else SetUpTimed(mission);
        if (textContent is not null)
        {
            string text = LocalizeBase.GetLocalizedString(mission.localizationKey);
            if (string.IsNullOrEmpty(text)) textContent.Text = mission.content;
            else textContent.Text = mission is HunterConditionalInfo c ? text.Replace("[quantity]", Num.Text(c.completion_requrire), StringComparison.Ordinal) : text;
        }
        if (artHunter is not null)
        {
            artHunter.Sprite = mission.artImg;
            artHunter.FitToSprite();
        }
        MissionRewards.Show(container_rewards, mission.rewards, SetInfoCharacter);
    }

    /// <summary>
    /// Puts a kept card back as it was made, before the list binds it to a hunt again: a timed hunt's set-up moves
    /// the countdown onto the fight button and hides rows that another hunt's card shows.
    /// </summary>
    public void Renew()
    {
        if (madeLook is not { } look) return;
        look.Row.Restore();
        textTimeAvailable = look.TimeText;
        if (FightTimeText is { } onButton && !string.Equals(onButton.Text, look.FightTime, StringComparison.Ordinal)) onButton.Text = look.FightTime ?? "";
        time = look.Time;
        showRemainTime = false;
    }

    /// <summary>Shows a character card's character in a reward slot's character view.</summary>
    public void SetInfoCharacter(Node root, DataCharacter.CharacterData character) => CharacterCard.Show(root, character);

    private void SetUpConditional(HunterConditionalInfo hunt)
    {
        isConditional = true;
        var state = hunt.mstate;
        if (textProcess is not null) textProcess.Text = Num.Text(state.process) + "/" + Num.Text(hunt.completion_requrire);
        if (fillProcess is not null) fillProcess.Fill = hunt.completion_requrire > 0 ? (float)state.process / hunt.completion_requrire : 0f;
        switch (state.state)
        {
            case 0:
                DayCell.Show(btnFight?.Node, false);
                DayCell.Show(TimeRow, false);
                return;
            case 1:
                DayCell.Show(btnFight?.Node, false);
                DayCell.Show(TimeRow, true);
                if (string.IsNullOrEmpty(hunt.mstate.time_start) && ZV3TimeManager.timeMan is { } clock)
                {
                    hunt.mstate.time_start = clock.GetCurrentRealTime().Ticks.ToString(CultureInfo.InvariantCulture);
                    hunt.SaveState(true);
                }
                break;
            default:
                DayCell.Show(btnFight?.Node, true);
                break;
        }
        StartCountdown(Start(hunt.mstate.time_start), hunt.duration_hours);
    }

    private void SetUpTimed(HunterInfo hunt)
    {
        DayCell.Show(textProcess?.Node.Parent, false);
        isConditional = false;
        // A timed card whose boss is off has no time to show and nothing to fight.
        if (hunt.GetBossInfoForBattle() is not { } boss)
        {
            DayCell.Show(TimeRow, false);
            DayCell.Show(btnFight?.Node, false);
            return;
        }
        if (FightTimeText is { } onButton) textTimeAvailable = onButton;
        StartCountdown(Start(boss.time_start), boss.durarion_hour);
    }

    // A start that does not read counts as long past: the card is already expired.
    private static DateTime? Start(string ticks) =>
        long.TryParse(ticks, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) && t >= DateTime.MinValue.Ticks && t <= DateTime.MaxValue.Ticks ? new DateTime(t) : null;

    private void StartCountdown(DateTime? start, int hours)
    {
        time_end = start is { } s ? s.AddHours(hours) : DateTime.MinValue;
        if (textTimeAvailable is not null && start is { } shown) textTimeAvailable.Text = shown.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        showRemainTime = true;
    }

    private Node? TimeRow => textTimeAvailable?.Node.Parent;

    private UiLabel? FightTimeText => btnFight is { Node.ChildCount: > 1 } b ? b.Node.Child(1).Script<UiLabel>() : null;

    protected override void OnFrame()
    {
        time += GameTime.FrameDelta;
        if (time <= 1f) return;
        time = 0f;
        if (!showRemainTime || ZV3TimeManager.timeMan is not { } clock || hi is null) return;
        var now = clock.GetCurrentRealTime();
        if (now >= time_end)
        {
            hi.State = -1;
            hi.SaveState(false);
            showRemainTime = false;
            Discard(Node);
            return;
        }
        var left = time_end - now;
        string text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
        if (textTimeAvailable is not null) textTimeAvailable.Text = text;
        if (FightTimeText is { } onButton) onButton.Text = text;
    }

    /// <summary>The fight button: this card's hunt becomes the one fought, and the hunt battle screen opens.</summary>
    public void ClickFight()
    {
        if (MissionController.Instance is { } missions) missions.currentHunterMission = hi;
        GameManager.Instance?.GoToSceneHunterBoss2();
    }
}
