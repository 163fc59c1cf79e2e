using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The background picture of a team-combat panel: the second picture while the tomb's team editor is up, the first
/// otherwise.
/// </summary>
public class SetUpBGTeamCombat : Script
{
    /// <summary>At least two pictures: the usual one, then the tomb's.</summary>
    public Sprite?[] bgs = [];

    public SpriteDraw? sprBG;

    protected override void OnCreated()
    {
        sprBG = Node.ScriptBelow<SpriteDraw>(includeInactive: true);
        if (sprBG is not null && bgs.Length > 0) sprBG.Sprite = bgs[0];
    }

    protected override void OnSwitchedOn()
    {
        if (sprBG is not { Live: true } renderer) return;
        bool tomb = TombEditTeam.Instance is { Live: true } editor && editor.Node.ActiveInTree;
        int index = tomb ? 1 : 0;
        if (index < bgs.Length) renderer.Sprite = bgs[index];
    }
}
