using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Applies and stores the player's quality and frame-rate choices, picks a first preset from the device's memory, and
/// tells analytics what the device can do. Not kept across scene loads: every instance becomes
/// <see cref="Instance"/> when it is created, and the settings popup reaches whichever is current.
/// </summary>
public sealed class GraphicSettings : Script
{
    /// <summary>Devices with less memory than this (in MB) start on medium quality; the rest on high.</summary>
    private const int HighQualityMemoryMB = 7001;

    /// <summary>Above this (in MB) a device counts as a larger-memory device in analytics.</summary>
    private const int RamInfoThresholdMB = 2300;

    /// <summary>The largest screen side, in pixels, a stored base size may give: beyond any screen the game runs on.</summary>
    private const int MaxScreenSide = 16384;

    private static readonly RunSlot<GraphicSettings?> instance = new();

    /// <summary>The quality choice of the settings UI.</summary>
    public UiDropList? m_qualityOptions;

    /// <summary>The frame-rate choice of the settings UI.</summary>
    public UiDropList? m_fpsOptions;

    public float resolutionScaleOnLow = 0.75f;

    public float resolutionScaleOnMedium = 0.75f;

    public float resolutionScaleOnHigh = 1f;

    public const string saveQualityKey = "QUALITY_KEY";

    public const string saveFpsKey = "FPS_KEY";

    public const string heightKey_origin = "ORIGIN_HEIGHT";

    public const string widthKey_origin = "ORIGIN_WIDTH";

    // The misspelling is the key that installs already carry.
    public const string isFirstTimeGraphicSetup = "FRIST_TIME_GRAPHIC_SETUP";

    /// <summary>The device's screen size in pixels before any scaling, recorded once per install.</summary>
    public int originHeight;

    public int originWidth;

    // What this device runs with, once the first frame applied it: stored again whenever the store loses it.
    private bool applied;
    private int appliedQuality;
    private int appliedFps;

    /// <summary>The most recently created instance on the current host, or null when there is none.</summary>
    public static GraphicSettings? Instance =>
        instance.LiveValue();

    protected override void OnCreated()
    {
        instance.Value = this;
        GameTime.SyncInterval = 0;
    }

    protected override void OnFirstFrame()
    {
        if (StoredSettings.Has(isFirstTimeGraphicSetup))
        {
            Load_OriginalScreenResolution();
            Load_QualitySetting();
            Load_FpsSetting();
            applied = true;
        }
        else
        {
            // The preset needs the real screen size, which is only settled once the home scene is up.
            if (Scenes.ActiveName == GameScenes.Home)
            {
                Load_OriginalScreenResolution();
                int quality = DeviceFacts.RamMB < HighQualityMemoryMB ? 1 : 2;
                SetQuality(quality);
                Save_QualitySetting(quality);
                SetFps(2);
                Save_FpsSetting(2);
                applied = true;
            }
            StoredSettings.WriteInt(isFirstTimeGraphicSetup, 1);
        }
        ReportDevice();
    }

    /// <summary>
    /// A sign-in's import deletes every stored setting, these included, whenever the backend's answer comes: before
    /// the first frame here they are set up afresh, after it they would stay missing. What the device runs with is
    /// stored again instead, so what a sign-in leaves does not depend on when it came.
    /// </summary>
    protected override void OnFrame()
    {
        if (!applied || StoredSettings.Has(isFirstTimeGraphicSetup)) return;
        StoredSettings.WriteInt(heightKey_origin, originHeight);
        StoredSettings.WriteInt(widthKey_origin, originWidth);
        Save_QualitySetting(appliedQuality);
        Save_FpsSetting(appliedFps);
        StoredSettings.WriteInt(isFirstTimeGraphicSetup, 1);
    }

    /// <summary>Engine quality level (0 low, 1 medium, 2 high) and the screen resolution scaled to match.</summary>
    public void SetQuality(int val)
    {
        appliedQuality = val;
        Display.Quality = val;
        m_qualityOptions?.SetValueQuiet(val);
        float scale = val switch
        {
            2 => resolutionScaleOnHigh,
            0 => resolutionScaleOnLow,
            _ => resolutionScaleOnMedium,
        };
        Display.Resize((int)(scale * originWidth), (int)(scale * originHeight), true);
    }

    /// <summary>Frame-rate option 0 targets 30 frames per second; every other option 61.</summary>
    public void SetFps(int val)
    {
        appliedFps = val;
        m_fpsOptions?.SetValueQuiet(val);
        GameTime.FrameRateGoal = val == 0 ? 30 : 61;
    }

    public void Save_QualitySetting(int val) => StoredSettings.WriteInt(saveQualityKey, val);

    public void Save_FpsSetting(int val) => StoredSettings.WriteInt(saveFpsKey, val);

    public int Get_QualitySetting() => StoredSettings.ReadInt(saveQualityKey);

    public int Get_FpsSetting() => StoredSettings.ReadInt(saveFpsKey);

    /// <summary>Quality drop-down handler: apply and store.</summary>
    public void OnChangeQuality(int val)
    {
        SetQuality(val);
        Save_QualitySetting(val);
    }

    /// <summary>Frame-rate drop-down handler: apply and store.</summary>
    public void OnChangeFPS(int val)
    {
        SetFps(val);
        Save_FpsSetting(val);
    }

    /// <summary>
    /// The base screen size: recorded from the current screen the first time, read back ever after. A stored side
    /// that is not above 0 or is larger than any screen the game runs on is logged once and left stored, and both
    /// sides then read as the current screen, as on a first start.
    /// </summary>
    public void Load_OriginalScreenResolution()
    {
        if (!StoredSettings.Has(heightKey_origin))
        {
            originHeight = Display.PixelHeight;
            originWidth = Display.PixelWidth;
            StoredSettings.WriteInt(heightKey_origin, originHeight);
            StoredSettings.WriteInt(widthKey_origin, originWidth);
            return;
        }

        int height = StoredSettings.ReadInt(heightKey_origin);
        int width = StoredSettings.ReadInt(widthKey_origin);
        bool heightFits = IsScreenSide(height, heightKey_origin);
        bool widthFits = IsScreenSide(width, widthKey_origin);
        if (heightFits && widthFits)
        {
            originHeight = height;
            originWidth = width;
        }
        else
        {
            originHeight = Display.PixelHeight;
            originWidth = Display.PixelWidth;
        }
    }

    private static bool IsScreenSide(int pixels, string key)
    {
        if (pixels is > 0 and <= MaxScreenSide) return true;
        Data.StoredRecord.ReportOutOfRange(key,
            "a screen side is above 0 and at most " + Num.Text(MaxScreenSide) + " pixels; the base size reads as the current screen and the value stays stored");
        return false;
    }

    /// <summary>Applies the stored quality, or the drop-down's current choice when none is stored.</summary>
    public void Load_QualitySetting() =>
        SetQuality(StoredSettings.Has(saveQualityKey) ? Get_QualitySetting() : m_qualityOptions?.Value ?? 0);

    /// <summary>Applies the stored frame-rate option, or the drop-down's current choice when none is stored.</summary>
    public void Load_FpsSetting() =>
        SetFps(StoredSettings.Has(saveFpsKey) ? Get_FpsSetting() : m_fpsOptions?.Value ?? 0);

    private static void ReportDevice()
    {
        var analytics = IAnalytics.Shared;
        int ram = DeviceFacts.RamMB;
        analytics.SetUserTrait("graphics_info", Num.Text(DeviceFacts.VideoRamMB));
        analytics.SetUserTrait("ram_info", ram > RamInfoThresholdMB ? "above_2300" : "below_2300");
        analytics.SetUserTrait("ram_size", Num.Text(ram));
        analytics.SetUserTrait("processor_count", Num.Text(DeviceFacts.CoreCount));
    }
}
