using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Prints what a player notices of the game's start besides the loading screen: the splash logo having faded in, the
/// ad consent settled (and whether ads may be shown), each language the texts switch to, and each piece of music
/// that starts.
/// </summary>
internal sealed class FirstStartWatch
{
    private readonly Host host;
    private readonly TextWriter output;
    private bool logoIn;
    private bool consent;
    private string language = "";
    private SoundClip? music;

    public FirstStartWatch(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>Looks at the game after a frame and prints what changed.</summary>
    public void Observe()
    {
        if (!logoIn && Scenes.FindNode(GameScenes.Splash)?.Script<SplashBoot>() is { readyStart: true })
        {
            logoIn = true;
            Print("splash: logo in");
        }

        if (!consent && AdmobHelper.CanStartGame)
        {
            consent = true;
            Print("ads: consent settled, " + (AdmobHelper.CanRequestAds() ? "ads allowed" : "no ads"));
        }

        if (Locale.CurrentLanguage.Length > 0 && !string.Equals(Locale.CurrentLanguage, language, StringComparison.Ordinal))
        {
            language = Locale.CurrentLanguage;
            Print("language: " + language);
        }

        var playing = AudioManager.Instance?.bgmSource is { Live: true, PlaysClip: true } source ? source.Clip : null;
        if (playing is not null && !ReferenceEquals(playing, music)) Print("music: " + playing.Name);
        music = playing;
    }

    private void Print(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
