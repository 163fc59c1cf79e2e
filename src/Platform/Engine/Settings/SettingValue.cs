namespace Platform.Engine;

/// <summary>
/// One stored value. Floats are kept as their raw 32 bits, so equality is bitwise: NaN payloads and the sign of zero
/// count, and writing -0 over +0 is a change that must reach the file.
/// </summary>
internal readonly record struct SettingValue(SettingKind Kind, int Bits, string? Text)
{
    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingValue OfString(string value) => new(SettingKind.String, 0, value);
}
