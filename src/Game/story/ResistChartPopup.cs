using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The attribute resistance chart: each attribute with the ones it beats. Its close control is one back step of the
/// current screen.
/// </summary>
public class ResistChartPopup : UIObject
{
    /// <summary>The chart's rows, one per attribute, filled the first time the chart shows.</summary>
    public Node? chartRows;

    public UiLabel? rowTemplate;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (chartRows is null || rowTemplate is null || chartRows.ChildCount > 0) return;
        foreach (var attribute in AttributeInfo.LoadAll())
        {
            var row = Node.Clone(rowTemplate, chartRows);
            row.Node.Active = true;
            row.Text = NameOf(attribute) + " > " + string.Join(", ", attribute.superEffectives.Select(NameOf));
        }
    }

    private static string NameOf(AttributeInfo attribute) => LocalizeBase.GetLocalizedString(attribute.localizationKey, attribute.Name, false);

    /// <summary>The close control: the back handler the chart registered when it was pushed closes it.</summary>
    public void OnCloseClick() => UIManager?.topBarManager?.OnBack();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<ResistChartPopup>(root);
        var chart = UiRect.NewNode("Chart", root);
        chart.Script<UiRect>()!.SizeDelta = new System.Numerics.Vector2(700f, 600f);
        var rows = UiRect.NewNode("Rows", chart);
        rows.Script<UiRect>()!.Stretch();
        var column = rows.AddScript<UiVerticalLayout>();
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;
        popup.chartRows = rows;
        popup.rowTemplate = UiPlacement.Box("RowTemplate", chart, 0f, 0f, 680f, 50f).AddScript<UiLabel>();
        popup.rowTemplate.HitTarget = false;
        popup.rowTemplate.Node.Active = false;
        PopupTexts.Button(root, "ButtonClose", popup, nameof(OnCloseClick)).Caption.Text = "X";
        root.Active = false;
    }
}
