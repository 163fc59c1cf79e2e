using System.Numerics;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class EditTeamManager
{
    public static readonly Vector2 CardSize = new(120f, 160f);

    /// <summary>How many cards stand in one row of the grid.</summary>
    public const int GridColumns = 6;

    /// <summary>
    /// The editor's widget tree on <paramref name="root"/>: the roster's scroll view first ("ListCharacter", its
    /// "Viewport", the grid content), over the lower half of the screen so the team slots above stay in reach; the
    /// five sort buttons beside it, each in a group whose transparency marks the active sort; the hidden card and
    /// ghost templates. The dark cover is put just behind the editor, under the same parent.
    /// </summary>
    public static EditTeamManager BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Switched off while it is built, so the editor's and the cards' creation steps see a complete tree.
        root.Active = false;
        root.ScriptOrAdd<UiRect>().Stretch();
        root.ScriptOrAdd<UiGroup>();

        var (_, content) = TeamEditorTemplate.Roster(root, 0.02f, 0.03f, 0.85f, 0.5f);

        var editor = root.AddScript<EditTeamManager>();
        editor.containerCard = content;

        var sorts = TeamEditorTemplate.SortButtons(root, 0.86f, 0.03f, 0.99f, 0.5f);
        (editor.buttonAll, editor.buttonLeader, editor.buttonRarity, editor.buttonLevel, editor.buttonFav) = (sorts[0], sorts[1], sorts[2], sorts[3], sorts[4]);
        editor.cardTemplate = TeamEditorTemplate.Card<CharacterSellectInfo>(root, favourite: true).Node;
        editor.dragInfoTemplate = TeamEditorTemplate.Ghost(root, stars: true);
        editor.imageDarkCover = TeamEditorTemplate.DarkCover(root, "EditTeamDarkCover", onUiLayer: true);

        TeamCombatManager.OnUiLayer(root);
        // The editor hides itself when it is created, in the layout or at the first showing of its screen.
        root.Active = true;
        return editor;
    }
}
