namespace Platform.Engine;

/// <summary>The current host's screen and quality settings.</summary>
public static class Display
{
    private static Host H => Host.Current;

    public static int PixelWidth => H.Device.PixelWidth;

    public static int PixelHeight => H.Device.PixelHeight;

    public static float DotsPerInch => H.Device.DotsPerInch;

    public static bool FullScreen => H.Device.FullScreen;

    /// <summary>Recorded; the new size shows from the start of the next frame.</summary>
    public static void Resize(int width, int height, bool fullScreen)
    {
        H.Calls.Append(null, "Display", "Resize", width, height, fullScreen);
        H.PendingResize = (width, height, fullScreen);
    }

    /// <summary>0 low, 1 medium, 2 high.</summary>
    public static int Quality
    {
        get => H.Device.Quality;
        set
        {
            H.Calls.Append(null, "Display", "Quality", value);
            H.Device.Quality = System.Math.Clamp(value, 0, 2);
        }
    }
}
