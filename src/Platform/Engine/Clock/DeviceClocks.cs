namespace Platform.Engine;

/// <summary>Conversions between a device's local readings and UTC, always through the given zone.</summary>
public static class DeviceClocks
{
    public static DateTime ToLocal(DateTime utc, TimeZoneInfo zone)
    {
        var u = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return DateTime.SpecifyKind(u + zone.GetUtcOffset(u), DateTimeKind.Unspecified);
    }

    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        var l = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(l, zone), DateTimeKind.Utc);
    }
}
