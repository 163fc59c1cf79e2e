using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One side's panel on the pause screen: the active fighter's nature, then every timed ability showing on the HUD,
/// one row each, <see cref="verticalSpace"/> apart below the nature row.
/// </summary>
public class PlayerStatusOnPause : Script
{
    /// <summary>The template of one row.</summary>
    public Node? statusTemplate;

    public int paddingLeft = 50;

    public int paddingTop = -10;

    public int verticalSpace = 220;

    /// <summary>Rows placed by the last set-up, counting the nature row's place.</summary>
    public int count = 1;

    /// <summary>The rows made by the last set-up.</summary>
    public List<Node> cache = new();

    public void SetUp(List<ShowTimerAbilitInfo> status, bool isPlayer1)
    {
        ArgumentNullException.ThrowIfNull(status);
        ClearBeforeSetup();
        var battle = GameManager.Instance?.BattleManager;
        var fighter = isPlayer1 ? battle?.Player1 : battle?.Player2;
        if (fighter?.CharacterData?.Nature is { } nature)
            AddRow(paddingTop, nature.SpriteProfile, StringFunction.ColorfulText(nature.Name, nature.GetColor()), nature.Description);
        foreach (var bar in status)
        {
            if (bar is not { Live: true } || !bar.Node.Active || bar.Ability is not { } ability) continue;
            count++;
            AddRow(paddingTop - verticalSpace * (count - 1), ability.SpriteProfile, ability.Name, ability.Description);
        }
        if (Node.Script<UiRect>() is { } panel)
        {
            panel.SizeDelta = panel.SizeDelta with { Y = verticalSpace * count + 100 };
            panel.AnchoredPosition = Vector2.Zero;
        }
    }

    private void AddRow(float y, Sprite? sprite, string name, string description)
    {
        if (statusTemplate is null) return;
        var row = Node.Clone(statusTemplate, Node);
        row.Active = true;
        if (row.Script<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(paddingLeft, y);
        row.Script<SingleStatusInfoUI>()?.SetUp(sprite, name, description);
        cache.Add(row);
    }

    /// <summary>Removes the rows of the last set-up.</summary>
    public void ClearBeforeSetup()
    {
        foreach (var row in cache)
            if (row is { Live: true }) EngineObject.Discard(row);
        cache.Clear();
        count = 1;
    }
}
