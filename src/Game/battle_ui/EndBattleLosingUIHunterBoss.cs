using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The panel of a lost boss hunt: no revive, only its title and three ways on (summon, replay, upgrade) rising in one
/// after the other. The lost hunt is logged when the panel first appears.
/// </summary>
public class EndBattleLosingUIHunterBoss : Script
{
    public const string LoseEvent = "HunterBossLose";

    /// <summary>When the summon, replay and upgrade buttons rise in.</summary>
    public const float SummonAt = 1f, ReplayAt = 1.19f, UpgradeAt = 1.38f;

    public UiPicture? bg;

    /// <summary>The title; its first child is the title's underline.</summary>
    public UiGroup? title;

    public UiGroup? btnReplay, btnUpgrade, btnSummon;

    public SoundClip? defeat, itemAppear;

    protected override void OnFirstFrame()
    {
        AudioManager.Instance?.PlaySfx(defeat);
        if (bg is not null)
        {
            bg.Colour = new Colour(0f, 0f, 0f, 1f);
            bg.ColourTo(new Colour(1f, 1f, 1f, 1f), 0.25f);
        }
        if (title is not null)
        {
            ResultPanelMotion.Arrive(title.Node, title, new Vector3(0f, 40f, 0f), 0.5f, 0.9f);
            if (title.Node.ChildCount > 0) ResultPanelMotion.Widen(title.Node.Child(0), 0.64f, 0.9f);
        }
        if (btnSummon is not null) BeginRoutine(ResultPanelMotion.RiseIn(btnSummon.Node, btnSummon, SummonAt));
        if (btnReplay is not null) BeginRoutine(ResultPanelMotion.RiseIn(btnReplay.Node, btnReplay, ReplayAt));
        if (btnUpgrade is not null) BeginRoutine(ResultPanelMotion.RiseIn(btnUpgrade.Node, btnUpgrade, UpgradeAt));
        IAnalytics.Shared.RecordEvent(LoseEvent, new AnalyticsParam("ID", MissionController.Instance?.currentHunterMission?.id ?? ""));
    }

    /// <summary>The panel's layout: background and title; the screen adds the three buttons.</summary>
    public static EndBattleLosingUIHunterBoss BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        var panel = root.AddScript<EndBattleLosingUIHunterBoss>();
        panel.bg = ResultPanelLayout.Background(root);
        panel.title = ResultPanelLayout.Title(root, "hunter_defeat", "Defeated");
        return panel;
    }
}
