using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>How the popups that list items write one entry: the item's name in the player's language and the quantity.</summary>
internal static class RewardText
{
    public static string Of(ItemReceived entry) =>
        (entry.itemData?.MultiLangName ?? "") + " x" + HandleText.ShowTextNumber(Math.Max(0, entry.quantity), '.');

    public static string Of(IEnumerable<ItemReceived>? entries) =>
        entries is null ? "" : string.Join(", ", entries.Select(Of));
}
