using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// What the game can learn about the device and the app, all settable so tests pin them. <see cref="FromMachine"/>
/// reads this machine; <see cref="Fixed"/> is the same device every time.
/// </summary>
public sealed class DeviceProfile
{
    public OsLanguage OsLanguage { get; set; } = OsLanguage.English;

    public int RamMB { get; set; } = 4096;

    public int VideoRamMB { get; set; } = 1024;

    public int CoreCount { get; set; } = 8;

    /// <summary>
    /// The machine's id is read and hashed on first use: only a sign-in sends it, and the hash would otherwise start
    /// the system's crypto library on every run.
    /// </summary>
    public string DeviceId
    {
        get => deviceId ??= readDeviceId!();
        set
        {
            deviceId = value;
            readDeviceId = null;
        }
    }

    private string? deviceId = "test-device-0001";
    private Func<string>? readDeviceId;

    public NetworkReach Network { get; set; } = NetworkReach.LocalNetwork;

    public PlatformKind PlatformKind { get; set; } = PlatformKind.MobilePrimary;

    public bool IsMobile { get; set; } = true;

    public string VersionText { get; set; } = "1.0.0";

    public int PixelWidth { get; set; } = 1920;

    public int PixelHeight { get; set; } = 1080;

    /// <summary>May be 0 when the device does not tell.</summary>
    public float DotsPerInch { get; set; } = 326f;

    public bool FullScreen { get; set; } = true;

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public int Quality { get; set; } = 2;

    /// <summary>A device that is the same on every run: the tests' default.</summary>
    public static DeviceProfile Fixed() => new();

    /// <summary>This machine's own values where it has them.</summary>
    /// <param name="appName">Mixed into the device id, so that each app sees its own id for the same machine.</param>
    public static DeviceProfile FromMachine(string appName)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return new DeviceProfile
        {
            deviceId = null,
            readDeviceId = () => MachineId(appName),
            OsLanguage = LanguageOf(MachineCulture.Captured),
            RamMB = memory > 0 ? (int)System.Math.Min(int.MaxValue, memory / (1024 * 1024)) : 0,
            VideoRamMB = 0,
            CoreCount = Environment.ProcessorCount,
            Network = NetworkInterface.GetIsNetworkAvailable() ? NetworkReach.LocalNetwork : NetworkReach.Offline,
            PlatformKind = PlatformKind.Host,
            IsMobile = false,
            VersionText = Assembly.GetEntryAssembly()?.GetName().Version is { } v
                ? v.ToString(3)
                : "1.0.0",
            DotsPerInch = 0f,
        };
    }

    /// <summary>
    /// The system language of a culture; unlisted languages are <see cref="OsLanguage.Unknown"/>. The invariant
    /// culture (a machine started with LANG=C) is English: its texts, names and formats are the English ones.
    /// </summary>
    public static OsLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        if (name.Length == 0) return OsLanguage.English;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("CN", StringComparison.OrdinalIgnoreCase) || name.EndsWith("SG", StringComparison.OrdinalIgnoreCase)
                ? OsLanguage.ChineseSimplified
                : OsLanguage.Chinese;
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => OsLanguage.Afrikaans, "ar" => OsLanguage.Arabic, "eu" => OsLanguage.Basque, "be" => OsLanguage.Belarusian,
            "bg" => OsLanguage.Bulgarian, "ca" => OsLanguage.Catalan, "cs" => OsLanguage.Czech, "da" => OsLanguage.Danish,
            "nl" => OsLanguage.Dutch, "en" => OsLanguage.English, "et" => OsLanguage.Estonian, "fo" => OsLanguage.Faroese,
            "fi" => OsLanguage.Finnish, "fr" => OsLanguage.French, "de" => OsLanguage.German, "el" => OsLanguage.Greek,
            "he" => OsLanguage.Hebrew, "hu" => OsLanguage.Hungarian, "is" => OsLanguage.Icelandic, "id" => OsLanguage.Indonesian,
            "it" => OsLanguage.Italian, "ja" => OsLanguage.Japanese, "ko" => OsLanguage.Korean, "lv" => OsLanguage.Latvian,
            "lt" => OsLanguage.Lithuanian, "nb" or "nn" or "no" => OsLanguage.Norwegian, "pl" => OsLanguage.Polish,
            "pt" => OsLanguage.Portuguese, "ro" => OsLanguage.Romanian, "ru" => OsLanguage.Russian, "sh" or "hr" or "sr" or "bs" => OsLanguage.SerboCroatian,
            "sk" => OsLanguage.Slovak, "sl" => OsLanguage.Slovenian, "es" => OsLanguage.Spanish, "sv" => OsLanguage.Swedish,
            "th" => OsLanguage.Thai, "tr" => OsLanguage.Turkish, "uk" => OsLanguage.Ukrainian, "vi" => OsLanguage.Vietnamese,
            _ => OsLanguage.Unknown,
        };
    }

    private static string MachineId(string appName)
    {
        string source;
        try
        {
            source = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : Environment.MachineName;
        }
        catch (IOException)
        {
            source = Environment.MachineName;
        }
        catch (UnauthorizedAccessException)
        {
            source = Environment.MachineName;
        }
        // A stable id for this machine that does not give away the machine's own identifier.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(appName + ":" + source));
        return Convert.ToHexString(hash, 0, 16).ToLowerInvariant();
    }
}
