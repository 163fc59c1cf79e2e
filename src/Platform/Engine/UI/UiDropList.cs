namespace Platform.Engine;

/// <summary>
/// A drop-down list of texts. <see cref="Value"/> is the index of the chosen option, kept within the options (0 when
/// there are none); setting it raises <see cref="Changed"/> when it changes, <see cref="SetValueQuiet"/> does not. A
/// click opens or closes the list; <see cref="Choose"/> is the player picking an option. The caption label shows
/// the chosen text.
/// </summary>
public sealed class UiDropList : UiSelectable, IClickReceiver, ISubmitReceiver
{
    /// <summary>The option texts, in order. After changing them, <see cref="RefreshShown"/> updates the caption.</summary>
    public List<string> Options = new();

    [Stored] private int value;
    [Stored] private UiLabel? caption;
    [Stored] private UiEvent<int> changed = new();
    private bool expanded;

    public UiEvent<int> Changed => changed;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueQuiet(int index) => Set(index, notify: false);

    /// <summary>The chosen text, or "" with no options.</summary>
    public string ValueText => value >= 0 && value < Options.Count ? Options[value] : "";

    public UiLabel? Caption
    {
        get => caption is { destroyed: false } c ? c : null;
        set
        {
            caption = value;
            RefreshShown();
        }
    }

    /// <summary>Adds options at the end.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts);
        RefreshShown();
    }

    public void ClearOptions()
    {
        Options.Clear();
        RefreshShown();
    }

    /// <summary>Shows the chosen option on the caption.</summary>
    public void RefreshShown()
    {
        if (Caption is { } c && !string.Equals(c.Text, ValueText, StringComparison.Ordinal)) c.Text = ValueText;
    }

    /// <summary>True while the list of options is open.</summary>
    public bool Expanded => expanded;

    public void Open()
    {
        if (expanded || !UsableNow) return;
        expanded = true;
        host.Calls.Append(node, nameof(UiDropList), "Open", Options.Count);
    }

    public void Close()
    {
        if (!expanded) return;
        expanded = false;
        host.Calls.Append(node, nameof(UiDropList), "Close");
    }

    /// <summary>The player picks an option: it becomes the value (raising <see cref="Changed"/>) and the list closes.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Options.Count)
            throw new ArgumentOutOfRangeException(nameof(index), "there are " + Num.Text(Options.Count) + " options");
        Value = index;
        Close();
    }

    public void OnClick(PointerInfo pointer) => Toggle();

    public void OnSubmit() => Toggle();

    private void Toggle()
    {
        if (expanded) Close();
        else Open();
    }

    private void Set(int index, bool notify)
    {
        int kept = Options.Count == 0 ? 0 : System.Math.Clamp(index, 0, Options.Count - 1);
        if (kept == value)
        {
            RefreshShown();
            return;
        }
        value = kept;
        RefreshShown();
        if (notify) changed.Invoke(kept);
    }

    protected internal override void OnSwitchedOn() => RefreshShown();

    protected internal override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        expanded = false;
    }
}
