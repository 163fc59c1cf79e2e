using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One status word over a fighter: upper-case text with a two-colour gradient.</summary>
public class StatusNotifyText : Script
{
    public UiLabel? m_text;

    // The last word and its upper case: the same words come back all fight long.
    private string? lastContent, lastUpper;

    protected override void OnCreated() => m_text ??= Node.Script<UiLabel>();

    /// <summary>Shows <paramref name="content"/> in upper case, from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void SetTextNotify(string content, Colour top, Colour bottom)
    {
        SetTextNotify(content);
        m_text?.SetGradient(top, bottom);
    }

    /// <summary>Shows <paramref name="content"/> in upper case.</summary>
    public void SetTextNotify(string content)
    {
        if (m_text is not { } text) return;
        if (!string.Equals(content, lastContent, StringComparison.Ordinal))
        {
            lastContent = content;
            lastUpper = content.ToUpperInvariant();
        }
        text.Text = lastUpper!;
    }

    /// <summary>A word on <paramref name="node"/>, with its own label.</summary>
    public static StatusNotifyText Build(Node node)
    {
        var label = node.AddScript<UiLabel>();
        var word = node.AddScript<StatusNotifyText>();
        word.m_text = label;
        return word;
    }
}
