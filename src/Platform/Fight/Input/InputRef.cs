namespace Platform.Fight;

/// <summary>One input the package asks a player's source about: an axis or a button, by name.</summary>
public readonly record struct InputRef(string Name)
{
    public static readonly InputRef Horizontal = new("Horizontal");
    public static readonly InputRef Vertical = new("Vertical");
    public static readonly InputRef Button1 = new("Button1");
    public static readonly InputRef Button2 = new("Button2");
    public static readonly InputRef Button3 = new("Button3");
    public static readonly InputRef Button4 = new("Button4");

    /// <summary>The inputs a fight reads unless its configuration names others.</summary>
    public static List<InputRef> Defaults() => new() { Horizontal, Vertical, Button1, Button2, Button3, Button4 };

    public override string ToString() => Name;
}
