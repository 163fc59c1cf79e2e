/*
 * Builds the node trees of the missions screen's rows in code and hands the parts to the row's
 * script. Daily and Hunter each create a row, attach its script, hang everything visible on one
 * Content node, and store the nodes and widgets in the script's fields; they bind no mission data.
 * Both take their reward cells from Rewards, whose child names are the ones MissionRewards.Show
 * searches for when it fills the cells, so a renamed child would be skipped there without an
 * error.
 */
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The missions screen's row templates: a mission row (daily or achievement) and a hunt card.</summary>
internal static class MissionRowTemplate
{
    /// <summary>
    /// T picks the row's script and, through it, the row's parts: an AchievMissionItem gets an
    /// extra ButtonProcess, other item types do not.
    /// </summary>
    public static Node Daily<T>(Node parent, string name, MissionManager screen) where T : DailyMissionItem, new()
    {
        var row = UiPlacement.Box(name, parent, 0f, 0f, 860f, 120f);
        var item = row.AddScript<T>();
        // Content has to stay the row's first child, since RowLook takes Child(0) as the part to
        // put back, and it reads and restores the opacity through the UiGroup added here.
        var content = UiRect.NewNode("Content", row);
        content.Script<UiRect>()!.Stretch();
        content.AddScript<UiGroup>();
        content.AddScript<UiPicture>();
        content.AddScript<UiShine>().Enabled = false;
        item.textName = PopupTexts.Label(UiPlacement.Box("Name", content, -200f, 30f, 420f, 30f), "Text");
        var progress = UiPlacement.Box("ProcessHolder", content, -200f, -20f, 300f, 24f);
        item.fillProcess = UiPlacement.Box("Fill", progress, 0f, 0f, 300f, 24f).AddScript<UiPicture>();
        item.fillProcess.Kind = UiPictureKind.Filled;
        item.textProcess = PopupTexts.Label(progress, "Process");
        item.completedStatus = Mark(content, "Completed");
        var claimed = Mark(content, "Claimed");
        claimed.AddScript<ClipPlayer>().Register(new AnimClip { Name = "Claimed", Length = 0.5f });
        item.claimedStatus = claimed;
        item.availableStatus = Mark(content, "Available");
        // Mark returns its node hidden, so this one is switched on again: an unbound row shows
        // Available, with Completed, Claimed and the claim button off.
        item.availableStatus.Active = true;
        item.textTimeRemain = PopupTexts.Label(UiPlacement.Box("TimeRemain", content, 340f, 40f, 160f, 24f), "Text");
        item.btnClaim = Button(content, "ButtonClaim", 340f, -20f, "mission_claim", "Claim");
        item.btnClaim.Node.Active = false;
        // Go hangs on the Available mark, so it shows and hides with it, and its 0, 0 is the
        // mark's own place at 340, -20.
        item.btnGo = Button(item.availableStatus, "ButtonGo", 0f, 0f, "mission_go", "Go");
        if (item is AchievMissionItem achievement)
        {
            // Shares the place at 340, -20 with the marks and the claim button, so it starts
            // hidden to keep them from overlapping.
            achievement.btnProcess = Button(content, "ButtonProcess", 340f, -20f, "mission_process", "In progress");
            achievement.btnProcess.Node.Active = false;
        }
        item.container_rewards = Rewards(content, 40f, -20f);
        item.matGray = new MaterialState { Name = "UI_Grey" };
        item.missionManager = screen;
        return row;
    }

    public static Node Hunter(Node parent, string name)
    {
        var row = UiPlacement.Box(name, parent, 0f, 0f, 860f, 200f);
        var card = row.AddScript<HunterMissionItem>();
        // As in a daily row, the first child is the part RowLook restores.
        var content = UiRect.NewNode("Content", row);
        content.Script<UiRect>()!.Stretch();
        content.AddScript<UiGroup>();
        card.imgBG = content.AddScript<UiPicture>();
        card.artHunter = UiPlacement.Box("Art", content, -330f, 0f, 180f, 180f).AddScript<UiPicture>();
        card.textContent = PopupTexts.Label(UiPlacement.Box("Content", content, 0f, 60f, 420f, 60f), "Text");
        var progress = UiPlacement.Box("ProcessHolder", content, 0f, 0f, 300f, 24f);
        card.fillProcess = UiPlacement.Box("Fill", progress, 0f, 0f, 300f, 24f).AddScript<UiPicture>();
        card.fillProcess.Kind = UiPictureKind.Filled;
        card.textProcess = PopupTexts.Label(progress, "Process");
        var time = UiPlacement.Box("TimeHolder", content, 320f, 60f, 180f, 30f);
        card.textTimeAvailable = PopupTexts.Label(time, "Time");
        var fight = DayCellTemplate.Button(content, "ButtonFight", 320f, -40f, 180f, 70f);
        PopupTexts.Caption(PopupTexts.Label(fight.Node, "Caption"), "mission_fight", "Fight");
        PopupTexts.Label(fight.Node, "Time");
        card.btnFight = fight;
        // The character view lets a reward that unlocks a character show that character; without
        // it MissionRewards.Show keeps the icon.
        card.container_rewards = Rewards(content, 0f, -60f, characterView: true);
        return row;
    }

    private static ZV3TouchButtonWithEffect Button(Node parent, string name, float x, float y, string key, string english)
    {
        var button = DayCellTemplate.Button(parent, name, x, y, 150f, 56f);
        PopupTexts.Caption(PopupTexts.Label(button.Node, "Text"), key, english);
        return button;
    }

    private static Node Mark(Node parent, string name)
    {
        var mark = UiPlacement.Box(name, parent, 340f, -20f, 150f, 56f);
        mark.AddScript<UiPicture>();
        mark.Active = false;
        return mark;
    }

    /// <summary>
    /// Five reward cells: an icon first, then (on a hunt card) the character view a character card's reward shows in
    /// its place, and the quantity's backing last.
    /// </summary>
    private static Node Rewards(Node content, float x, float y, bool characterView = false)
    {
        var rewards = UiPlacement.Box("Rewards", content, x, y, 300f, 60f);
        // The count is the same constant that bounds MissionRewards.Show, which hides the children
        // of cells beyond the reward list and drops rewards beyond the cells.
        for (int i = 0; i < MissionRewards.Slots; i++)
        {
            // Centres run -120, -60, 0, 60, 120; at 56 wide the cells keep gaps of 4 and span -148
            // to 148, inside the 300 wide box.
            var cell = DayCellTemplate.Button(rewards, "Reward" + Num.Text(i), -120f + i * 60f, 0f, 56f, 56f);
            UiPlacement.Box("Icon", cell.Node, 0f, 4f, 48f, 48f).AddScript<UiPicture>();
            if (characterView) DayCellTemplate.Card(UiPlacement.Box("Character", cell.Node, 0f, 4f, 48f, 48f));
            var backing = UiPlacement.Box("QuantityBack", cell.Node, 0f, -22f, 40f, 16f);
            PopupTexts.Label(backing, "Quantity");
        }
        return rewards;
    }
}
