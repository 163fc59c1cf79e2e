namespace Platform.Engine;

/// <summary>A shine sweeping over a widget: it keeps whether it is on and how often it played. Recorded.</summary>
public sealed class UiShine : Script
{
    [Stored] private bool on = true;
    [Stored] private float duration = 1f;
    private int plays;

    public bool On
    {
        get => on;
        set
        {
            on = value;
            host.Calls.Append(node, nameof(UiShine), nameof(On), value);
        }
    }

    /// <summary>Seconds one sweep takes.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>How many times the shine was played since this object was made.</summary>
    public int PlayCount => plays;

    /// <summary>Plays one sweep.</summary>
    public void Play()
    {
        plays++;
        host.Calls.Append(node, nameof(UiShine), nameof(Play));
    }
}
