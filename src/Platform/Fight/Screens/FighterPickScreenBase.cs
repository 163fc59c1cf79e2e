using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// Both players pick a fighter among the configured ones. The game derives its pick screen from this one: it keeps
/// the hovers, names and markers here and adds its previews and camera.
/// </summary>
public class FighterPickScreenBase : FightScreen
{
    public UiLabel? NameText1;
    public UiLabel? NameText2;
    public Node? PreviewPosition1;
    public Node? PreviewPosition2;

    /// <summary>Template of the 3D backdrop the game puts behind the pick in 3D display mode.</summary>
    public string Background3D = "";

    public UiSurface? Surface;
    public Node? MarkerPlayer1;
    public Node? MarkerPlayer2;
    public Node? MarkerBoth;

    private readonly int[] hover = new int[2];
    private readonly bool[] confirmed = new bool[2];

    /// <summary>The fighters that can be picked, in selection order.</summary>
    public IReadOnlyList<FighterDef> Selectable => Fight is { IsConfiguredWorld: true } w ? w.Config.Fighters : Array.Empty<FighterDef>();

    /// <summary>The highest index a hover may take; −1 when nothing can be picked.</summary>
    public int LastSelectableIndex => Selectable.Count - 1;

    public int HoverIndex(int player) => hover[Side(player)];

    public bool Confirmed(int player) => confirmed[Side(player)];

    public UiLabel? NameText(int player) => Side(player) == 0 ? NameText1 : NameText2;

    public Node? PreviewPosition(int player) => Side(player) == 0 ? PreviewPosition1 : PreviewPosition2;

    private static int Side(int player) => player is 1 or 2 ? player - 1 : throw new ArgumentOutOfRangeException(nameof(player), "players are 1 and 2");

    /// <summary>Player 1 hovers the first fighter, player 2 the second (or the first when there is one).</summary>
    public override void OnShow()
    {
        confirmed[0] = confirmed[1] = false;
        hover[0] = 0;
        hover[1] = Math.Min(1, Math.Max(0, LastSelectableIndex));
        ShowName(1);
        ShowName(2);
        RefreshHud();
    }

    /// <summary>
    /// Moves a player's hover. Both hovers stay within the selectable range; an index outside it only refreshes
    /// the HUD. Nothing happens while the screen is closing.
    /// </summary>
    public virtual void SetHoverIndex(int player, int index)
    {
        if (IsClosing) return;
        var side = Side(player);
        var last = Math.Max(0, LastSelectableIndex);
        hover[0] = Math.Clamp(hover[0], 0, last);
        hover[1] = Math.Clamp(hover[1], 0, last);
        if (index < 0 || index > LastSelectableIndex)
        {
            RefreshHud();
            return;
        }
        hover[side] = index;
        ShowName(player);
        RefreshHud();
    }

    private void ShowName(int player)
    {
        if (NameText(player) is not { Live: true } label) return;
        var list = Selectable;
        var i = HoverIndex(player);
        label.Text = i >= 0 && i < list.Count ? list[i].Name : "";
    }

    /// <summary>Shows the markers: one per player, or the shared one while both hover the same fighter.</summary>
    public void RefreshHud()
    {
        bool same = hover[0] == hover[1];
        SetActive(MarkerBoth, same);
        SetActive(MarkerPlayer1, !same);
        SetActive(MarkerPlayer2, !same);
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is { Live: true } && node.Active != active) node.Active = active;
    }

    /// <summary>Every player not yet confirmed takes the fighter they hover; then the stage pick opens.</summary>
    public void ConfirmSelection()
    {
        if (IsClosing || Fight is not { IsConfiguredWorld: true } world) return;
        var list = Selectable;
        for (int side = 0; side < 2; side++)
        {
            if (confirmed[side] || list.Count == 0) continue;
            confirmed[side] = true;
            world.SetSelectedCharacter(side + 1, list[Math.Clamp(hover[side], 0, list.Count - 1)]);
        }
        world.Screens.ShowMenu<StagePickScreen>(FightMenu.StagePick);
    }
}
