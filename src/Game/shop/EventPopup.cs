using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>An event offer popup; it remembers when it was last opened, under its object's name.</summary>
public class EventPopup : UIObject
{
    /// <summary>What an unreadable stored date reads as: long ago, so the offer counts as not shown recently.</summary>
    public static readonly DateTime UnreadableDate = new(2000, 12, 12);

    /// <summary>The panel the popup opens on.</summary>
    public int startPanel;

    private string EnableDateKey => Node.Name + "_EnableDateTime";

    /// <summary>When the popup was last opened; now when it never was.</summary>
    public DateTime LastEnableDateTime
    {
        get
        {
            if (!StoredSettings.Has(EnableDateKey)) return Now;
            string text = StoredSettings.ReadString(EnableDateKey, "");
            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ? date : UnreadableDate;
        }
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        StoredSettings.WriteString(EnableDateKey, Now.ToString("o", CultureInfo.InvariantCulture));
    }

    private static DateTime Now => ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;

    public static void BuildTemplate(Node root)
    {
        PopupTexts.Panel<EventPopup>(root);
        var close = PopupTexts.Button(root, "ButtonClose", root.Script<EventPopup>()!, nameof(Disable));
        close.Caption.Text = "X";
        root.Active = false;
    }
}
