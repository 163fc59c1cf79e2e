using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One achievement on the missions screen: as a daily row, with the achievement counts, the level in its title for
/// the level achievements, and a process button in place of the go button for the achievements no screen leads to.
/// </summary>
public class AchievMissionItem : DailyMissionItem
{
    public ZV3TouchButtonWithEffect? btnProcess;

    protected override MissionInfo? MissionAt(MissionData table, int index) =>
        index >= 0 && index < table.achievementMission.Length ? table.achievementMission[index] : null;

    protected override int Quantity(MissionInfo mission) => mission.lvUpAlies > 0 ? mission.lvUpAlies : mission.completion_requrire;

    public override void SetUp(int indexMission, MissionManager missionManager) => base.SetUp(indexMission, missionManager);

    protected override IEnumerable<Node?> Marks()
    {
        foreach (var mark in base.Marks()) yield return mark;
        yield return btnProcess?.Node;
    }

    protected override void ShowState(MissionState state)
    {
        switch (state.state)
        {
            case 0 when state.process == mi!.completion_requrire:
                Claimable();
                DayCell.Show(btnGo?.Node, false);
                DayCell.Show(btnProcess?.Node, false);
                break;
            case 0:
                DayCell.Show(btnClaim?.Node, false);
                bool process = mi.action_go == ActionButtonGo.PROCESS;
                DayCell.Show(btnGo?.Node, !process);
                DayCell.Show(btnProcess?.Node, process);
                if (!process) btnGo?.ButtonPressedFirstTime.ReplaceAll(ClickGo);
                break;
            case 1:
                DayCell.Show(completedStatus, true);
                Claimable();
                DayCell.Show(btnGo?.Node, false);
                DayCell.Show(btnProcess?.Node, false);
                DayCell.Show(textProcess?.Node.Parent, false);
                Shine(true);
                break;
            default:
                ShowClaimed();
                DayCell.Show(btnGo?.Node, false);
                DayCell.Show(btnProcess?.Node, false);
                break;
        }
    }

    public override void ClickClaim() => Claim(isDaily: false);

    // Achievement rows do not show the daily countdown.
    protected override void OnFrame()
    {
    }
}
