namespace Platform.Engine;

/// <summary>What a text field accepts, and which keyboard it asks for.</summary>
public enum UiTextContentType
{
    /// <summary>Any text on one line.</summary>
    Standard,
    /// <summary>Digits, with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits, one point, an optional leading minus.</summary>
    DecimalNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
    Name,
    /// <summary>Any text without spaces.</summary>
    Email,
    /// <summary>Any text, shown as asterisks.</summary>
    Password,
    /// <summary>Digits, shown as asterisks.</summary>
    Pin,
}
