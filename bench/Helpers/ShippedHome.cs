using Kavelin.Zorvane3D;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Bench;

/// <summary>
/// The shipped game booted through "Start" to "Home" on a test host for a player past every shipped tutorial (so no
/// tutorial covers or leads the screens measured), and a drawing surface of its own for a screen under test.
/// </summary>
internal static class ShippedHome
{
    public static TestHost Boot()
    {
        var settings = new MemorySettings();
        foreach (var id in TutorialContent.ShippedIds(new ContentFiles(ContentFiles.DefaultRoot)))
            settings.WriteString(Tutorial.PlayedKey(id), "");
        var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(), KeepCalls = false });
        GameScenes.Register(host);
        Player.On(host).BootToHome().OrThrow();
        return host;
    }

    /// <summary>A full-screen surface outside the home scene's UI root, so that only the screen built on it runs on it.</summary>
    public static Node Canvas()
    {
        var canvas = UiRect.NewNode("BenchCanvas");
        canvas.AddScript<UiSurface>();
        canvas.Script<UiRect>()!.Stretch();
        return canvas;
    }
}
