using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One floating text over a fighter: a plain text, or a number that hits arriving within
/// <see cref="stackReusableTime"/> of each other add up in. It leaves when its look has been shown for
/// <see cref="showSeconds"/> since the last addition, and goes back to its pool.
/// </summary>
public class UITextDamage : Script
{
    /// <summary>How a stacked number is written.</summary>
    public enum StackToStringFormat
    {
        UTDScientificNotation = 0,
        ToStringFormat = 1,
    }

    /// <summary>The suffixes of the short notation for each third power of ten from 10^3 on.</summary>
    private static readonly IReadOnlyList<string> Suffixes = BuildSuffixes(); // a fixed table, read only

    /// <summary>Raised with the text and the target it was filed under when it ends.</summary>
    public event Action<UITextDamage, Node?>? eventOnEnd;

    /// <summary>Raised with the stack key on every addition.</summary>
    public event Action<string>? onItemStackUse;

    public UiLabel? damageLabel;

    public StackToStringFormat stackToStringType = StackToStringFormat.UTDScientificNotation;

    public string toStringFormat = "0";

    public float stackReusableTime = 0.2f;

    /// <summary>How long the text's look plays before it ends the text.</summary>
    public float showSeconds = 1f;

    public float Offset;

    public Node? currentTransformFollow;

    public Node? toFollow;

    public float m_accumulate;

    public bool m_IsStackReUsable = true;

    public bool firstTime;

    public float m_currentTime;

    private float shownFor;

    public bool IsStackReusable => m_IsStackReUsable;

    public UiLabel? UsedLabel => damageLabel;

    /// <summary>Builds a text's widgets under <paramref name="node"/>.</summary>
    public static void Build(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var text = node.AddScript<UITextDamage>();
        text.damageLabel = UiRect.NewNode("Label", node).AddScript<UiLabel>();
    }

    /// <summary>Shows a plain text over the target.</summary>
    public void Show(string text, Node? target)
    {
        if (damageLabel is not null) damageLabel.Text = text;
        Begin(target);
    }

    /// <summary>Adds a number to the text's sum and shows the sum over the target.</summary>
    public void AddStackAndShow(float value, Node? target, string stackKey)
    {
        m_accumulate += value;
        m_IsStackReUsable = true;
        if (damageLabel is not null)
            damageLabel.Text = stackToStringType == StackToStringFormat.ToStringFormat
                ? m_accumulate.ToString(toStringFormat, System.Globalization.CultureInfo.InvariantCulture)
                : ShortNotation(m_accumulate);
        if (!Node.Active) Begin(target);
        shownFor = 0f;
        onItemStackUse?.Invoke(stackKey);
        m_currentTime = 0f;
    }

    private void Begin(Node? target)
    {
        Offset = 0f;
        toFollow = target;
        firstTime = true;
        m_currentTime = 0f;
        shownFor = 0f;
        if (!Node.Active) Node.Active = true;
    }

    /// <summary>The text ends: its sum clears, its listeners hear it and it goes back to the pool.</summary>
    public void End()
    {
        m_accumulate = 0f;
        eventOnEnd?.Invoke(this, currentTransformFollow);
        Node.Active = false;
    }

    protected override void OnFrame()
    {
        if (m_IsStackReUsable)
        {
            m_currentTime += GameTime.FrameDelta;
            if (m_currentTime >= stackReusableTime) m_IsStackReUsable = false;
        }
        shownFor += GameTime.FrameDelta;
        if (shownFor >= showSeconds) End();
    }

    /// <summary>
    /// A whole number below 1000; above, three significant places of its third power of ten and the power's suffix
    /// ("1.50 K", "2.00 M"), in single precision.
    /// </summary>
    public static string ShortNotation(float number)
    {
        float v = MathF.Truncate(number);
        if (MathF.Abs(v) < 1000f) return Num.Text((long)MathF.Abs(v));
        float magnitude = MathF.Abs(v);
        int g = 3 * (int)MathF.Floor(MathF.Floor(MathF.Log10(magnitude)) / 3f);
        float m = magnitude / MathF.Pow(10f, g);
        int w = (int)MathF.Truncate(m);
        int f = (int)MathF.Truncate((m - w) * 100f);
        int index = g / 3 - 1;
        string suffix = index < Suffixes.Count ? Suffixes[index] : "";
        return (v < 0f ? "-" : "") + Num.Text(w) + "." + (f < 10 ? "0" : "") + Num.Text(f) + " " + suffix;
    }

    private static IReadOnlyList<string> BuildSuffixes()
    {
        var list = new List<string> { "K", "M", "B", "T" };
        for (char c = 'a'; c <= 't'; c++) list.Add(new string(c, 2));
        return list.AsReadOnly();
    }
}
