namespace Kavelin.Zorvane3D;

/// <summary>
/// What the common popup shows: its texts and what each button does. An absent action means the button does
/// nothing. The captions travel with the content but the popup keeps its own labels' captions.
/// </summary>
public sealed class CommonPopupInfo
{
    public CommonPopupInfo()
    {
    }

    public CommonPopupInfo(string title, string content, string content1, CommonPopupType type)
    {
        Title = title;
        Content = content;
        Content1 = content1;
        Type = type;
    }

    public CommonPopupType Type { get; set; }

    public string Title { get; set; } = "";

    public string Content { get; set; } = "";

    public string Content1 { get; set; } = "";

    public string YesText { get; set; } = "";

    public string NoText { get; set; } = "";

    public string ConfirmText { get; set; } = "";

    public string CancelText { get; set; } = "";

    public string MiddleText { get; set; } = "";

    public Action? YesAction { get; set; }

    public Action? NoAction { get; set; }

    public Action? ConfirmAction { get; set; }

    public Action? CancelAction { get; set; }

    public Action? ReconnectAction { get; set; }

    public Action? MessageAction { get; set; }

    /// <summary>Hide the popup when any of its buttons is pressed.</summary>
    public bool CloseAfterAction { get; set; } = true;
}
