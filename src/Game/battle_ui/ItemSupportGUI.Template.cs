/*
 * Assembles an item row in code and wires its buttons to the row's own methods. Init has to follow
 * with an item and its group, because until then the plus, minus and use handlers return without
 * doing anything.
 */
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class ItemSupportGUI
{
    /// <summary>A row on the node: its toggle, icon, texts, quantity with plus and minus, and the use button.</summary>
    public static ItemSupportGUI Build(Node node)
    {
        node.AddScript<UiPicture>().HitTarget = true;
        node.AddScript<UiSwitch>();
        var row = node.AddScript<ItemSupportGUI>();
        row.icon = Picture(node, "Icon", 0f, 0f, 0.12f, 1f);
        row.nameTxt = Label(node, "Name", 0.13f, 0.5f, 0.45f, 1f);
        row.shortDescription = Label(node, "ShortDescription", 0.13f, 0f, 0.45f, 0.5f);
        row.ownTxt = Label(node, "Owned", 0.46f, 0f, 0.62f, 1f);
        row.minusBtn = Button(node, "ButtonMinus", "-", 0.63f, 0.2f, 0.7f, 0.8f);
        // The starting "1" matches the row's initial quantity; OnFrame rewrites this text from the
        // current quantity.
        row.quantityTxt = Label(node, "Quantity", 0.7f, 0f, 0.77f, 1f, "1");
        row.plusBtn = Button(node, "ButtonPlus", "+", 0.77f, 0.2f, 0.84f, 0.8f);
        row.useBtn = Button(node, "ButtonUse", "Use", 0.86f, 0.1f, 1f, 0.9f);
        // Handlers are bound by method name on this row, so nameof keeps the binding in step with
        // a rename.
        row.minusBtn.Clicked.Bind(row, nameof(MinusQuantity));
        row.plusBtn.Clicked.Bind(row, nameof(PlusQuantity));
        row.useBtn.Clicked.Bind(row, nameof(OnUse));
        return row;
    }
}
