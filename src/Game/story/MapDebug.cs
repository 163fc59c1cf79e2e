using System.Text;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A developer's text over the map: the current and previous level of the stage and its clickable levels.</summary>
public class MapDebug : Script
{
    public UiLabel? text;

    protected override void OnFrame()
    {
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { } story || text is null) return;
        var stage = story.CurrentStage;
        var line = new StringBuilder();
        line.Append(Num.Text(stage.CurLvIndex)).Append("--").Append(Num.Text(stage.OldLvIndex)).Append("--CanClick: ");
        foreach (var level in stage.LevelsData)
            if (level.IsCanClick) line.Append(", ").Append(Num.Text(level.Index));
        text.Text = line.ToString();
    }
}
