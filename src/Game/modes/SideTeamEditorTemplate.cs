using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The parts of a side mode's team editor tree that the hunt's and the tomb's share.</summary>
internal static class SideTeamEditorTemplate
{
    /// <summary>The team's backdrop behind the stands: the hall while the tomb's editor is up, the training ground otherwise.</summary>
    public const string UsualBackground = "Media/Pictures/Battlefields/Dojo", TombBackground = "Media/Pictures/Battlefields/TombHall";

    /// <summary>
    /// The screen's overlay camera ("TeamCamera", switched off) with the team's backdrop behind one stand per slot,
    /// side by side two apart and centred on the camera's axis.
    /// </summary>
    public static void Camera<TSlot, TCard>(Node root, SideTeamEditor<TSlot, TCard> screen, int stands)
        where TSlot : SideTeamSlot<TSlot, TCard>
        where TCard : SideTeamCard<TSlot, TCard>
    {
        var cameraNode = KeepWorldScale.On(new Node("TeamCamera", root));
        cameraNode.AddScript<ViewCamera>();
        new Node("Background", cameraNode) { LocalPosition = new Vector3(0f, 0f, 9f) }.AddScript<SpriteDraw>();
        cameraNode.AddScript<SetUpBGTeamCombat>().bgs = [AssetStore.Load<Sprite>(UsualBackground), AssetStore.Load<Sprite>(TombBackground)];
        for (int i = 0; i < stands; i++)
            new Node("Stand" + Num.Text(i), cameraNode) { LocalPosition = new Vector3((i - (stands - 1) / 2f) * 2f, 0f, 5f) }.AddScript<PlaceShowCharacter>();
        screen.cameraOverlay = cameraNode.AddScript<OverlayCamera>();
        screen.isUseOtherCamera = true;
        cameraNode.Active = false;
    }

    /// <summary>
    /// The team's power above the slots, the roster list below them (a windowed grid: the mode's template gives it
    /// its card) and the five list-mode buttons beside it, each bound to its mode.
    /// </summary>
    public static void List<TSlot, TCard>(Node root, SideTeamEditor<TSlot, TCard> screen)
        where TSlot : SideTeamSlot<TSlot, TCard>
        where TCard : SideTeamCard<TSlot, TCard>
    {
        screen.textTeamPower = Label(root, "TextTeamPower", 0.35f, 0.86f, 0.65f, 0.92f);
        var (scroll, content) = TeamEditorTemplate.Roster(root, 0.02f, 0.03f, 0.85f, 0.52f);
        screen.containerCharacterSelectInfo = content;
        // Cards only for the rows in view: the list can hold every fighter of a big account.
        content.AddScript<WindowedGrid>().Scroll = scroll;
        var modes = TeamEditorTemplate.SortButtons(root, 0.86f, 0.03f, 0.99f, 0.52f);
        (screen.buttonAll, screen.buttonLeader, screen.buttonRarity, screen.buttonLevel, screen.buttonFav) = (modes[0], modes[1], modes[2], modes[3], modes[4]);
        screen.buttonAll.Clicked.Bind(screen, nameof(screen.FilterAll));
        screen.buttonLeader.Clicked.Bind(screen, nameof(screen.FilterLeader));
        screen.buttonRarity.Clicked.Bind(screen, nameof(screen.FilterRarity));
        screen.buttonLevel.Clicked.Bind(screen, nameof(screen.FilterLevel));
        screen.buttonFav.Clicked.Bind(screen, nameof(screen.FilterFav));
    }
}
