using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// Shown while the fight loads: the players' names and the stage picture, music and a sound after their delays.
/// When the preload is over the game's loading cover comes up. The screen stays until its sounds have played.
/// </summary>
public class FightLoadingScreen : FightScreen
{
    public SoundClip? Music;
    public float MusicDelay;
    public SoundClip? Sound;
    public float SoundDelay;
    public UiLabel? PlayerName1;
    public UiLabel? PlayerName2;
    public UiPicture? StagePicture;

    private int soundsPending;
    private bool leaving;

    public bool Preloaded { get; private set; }

    public override void OnShow()
    {
        var world = Fight;
        if (world is not { IsConfiguredWorld: true }) return;
        soundsPending = 0;
        Schedule(Music, MusicDelay);
        Schedule(Sound, SoundDelay);
        if (PlayerName1 is { Live: true }) PlayerName1.Text = world.SelectedCharacter(1)?.Name ?? "";
        if (PlayerName2 is { Live: true }) PlayerName2.Text = world.SelectedCharacter(2)?.Name ?? "";
        if (StagePicture is { Live: true } && world.Config.Stage is { Picture.Length: > 0 } stage)
            StagePicture.Sprite = AssetStore.Of(Node.Host).Load<Sprite>(stage.Picture);
    }

    private void Schedule(SoundClip? clip, float delay)
    {
        if (clip is null) return;
        soundsPending++;
        CallLater(() =>
        {
            soundsPending--;
            Fight?.PlaySound(clip); // Through the game, when the fight's sounds are on
            if (leaving && soundsPending == 0) CloseScreen();
        }, Math.Max(0f, delay));
    }

    /// <summary>The preload is over: the game's loading cover comes up over the switch into the fight.</summary>
    internal void FinishPreload()
    {
        if (Preloaded) return;
        Preloaded = true;
        Fight?.GameHost.CoverForLoading();
    }

    /// <summary>The fight begins: the screen goes once nothing of it is still to play.</summary>
    internal void Leave()
    {
        leaving = true;
        if (soundsPending == 0) CloseScreen();
    }
}
