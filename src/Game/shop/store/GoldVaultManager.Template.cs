/*
 * Builds the gold vault screen as a node tree under the given root and hands its pieces to the
 * screen script. The screen's OnSwitchedOn later replays the title's two tweens and passes the
 * loaded config to the layout, which makes one slot view per configured pack from the template
 * built here. The field assignments near the end are what connect the two halves.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;
using static Kavelin.Zorvane3D.UI.ShopViewTemplates;

namespace Kavelin.Zorvane3D.UI;

public partial class GoldVaultManager
{
    public const string CategoryPath = "Config/Shop/GoldVault";

    /// <summary>
    /// The screen's widget tree: the title group with its entrance tweens, the close button, and the slot panel
    /// carrying the gold vault's layout with its slot template as the first child.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<GoldVaultManager>(root);
        screen.config = AssetStore.Load<BaseLayoutCategoryConfig>(CategoryPath);

        var title = Area(root, "Title", 0.2f, 0.82f, 0.8f, 0.97f).Node;
        title.AddScript<UiGroup>();
        PopupTexts.Caption(Label(title, "Text"), "title_gold_vault", "Gold Vault");
        var slide = title.AddScript<TweenPlayer>();
        slide.Kind = TweenPlayerKind.Position;
        slide.From = new Vector3(0f, 60f, 0f);
        slide.To = Vector3.Zero;
        slide.Duration = 0.3f;
        var fade = title.AddScript<TweenPlayer>();
        fade.Kind = TweenPlayerKind.Alpha;
        fade.From = Vector3.Zero;
        fade.To = Vector3.One;
        fade.Duration = 0.3f;
        screen.uiGroupTitle = title;

        var close = PressButton(root, "ButtonClose", "X", 0.88f, 0.02f, 0.98f, 0.1f);
        close.PressedFirstTimeDelay = 0f;
        close.ButtonPressedFirstTime.Bind(screen, nameof(CLickClose));

        var panel = Area(root, "PanelSlot", 0.1f, 0.1f, 0.9f, 0.8f).Node;
        var row = panel.AddScript<UiHorizontalLayout>();
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        row.Spacing = 24f;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        var layout = panel.AddScript<LayoutGoldVaultUI>();
        // Must stay child 0 of the panel: the layout's entrance loop starts at child 1 and so
        // passes over the template.
        var slot = PackView<SlotGoldVault>(panel, "SlotTemplate", MediumSize);
        // The layout looks for this tween on the slot's first child and sets its delay, duration
        // and start point from To before replaying it, so it must not start by itself.
        var move = slot.Node.Child(0).AddScript<TweenPlayer>();
        move.Kind = TweenPlayerKind.Position;
        move.PlayOnStart = false;
        move.To = Vector3.Zero;
        slot.Node.Active = false;
        layout.slotTemplate = slot.Node;
        screen.panelSlot = panel;
        // OnCreated looks the layout up through panelSlot and gets null if it runs before that
        // field is set; assigning it here covers that order.
        screen._currentLayoutUI = layout;
    }
}
