using System.Globalization;

namespace Platform.Services;

/// <summary>One named parameter of an analytics event: a text, a whole number or a floating-point number.</summary>
public readonly record struct AnalyticsParam
{
    public AnalyticsParam(string name, string text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = text ?? throw new ArgumentNullException(nameof(text));
    }

    public AnalyticsParam(string name, long number)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = number;
    }

    public AnalyticsParam(string name, double number)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = number;
    }

    public string Name { get; }

    /// <summary>A <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Value switch
    {
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        var v => (string)v,
    };
}
