using System.Globalization;

namespace Platform.Engine;

/// <summary>
/// The device's calendar clock. No value it hands out has kind Local: local readings have kind Unspecified,
/// and every conversion between local and UTC goes through <see cref="Zone"/>.
/// </summary>
public interface IDeviceClock
{
    /// <summary>Now, kind Utc.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device's local reading, kind Unspecified.</summary>
    DateTime LocalNow { get; }

    /// <summary>The device's zone; its base offset is the standard offset, without daylight saving.</summary>
    TimeZoneInfo Zone { get; }

    /// <summary>The device's culture. Game text is never formatted with it.</summary>
    CultureInfo Culture { get; }
}
