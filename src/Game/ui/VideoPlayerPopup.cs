/*
 * Ties the popup's visibility to its video screen: PlayVideo shows and starts it, and the screen's
 * Ended event, handled until removal, hides it through the inherited fade.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Plays one video clip and closes itself when the clip ends.</summary>
public class VideoPlayerPopup : UIObject
{
    public VideoScreen? videoPlayer;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (videoPlayer is not null) videoPlayer.Ended += OnVideoEnded;
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (videoPlayer is not null) videoPlayer.Ended -= OnVideoEnded;
    }

    private void OnVideoEnded(VideoScreen _) => Disable();

    /// <summary>Shows the popup and plays the clip.</summary>
    public void PlayVideo(VideoClip? clip)
    {
        // Does nothing if the popup is already active, so a repeat call only swaps the clip and
        // starts it.
        Active();
        if (videoPlayer is null) return;
        videoPlayer.Clip = clip;
        videoPlayer.Start();
    }

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<VideoPlayerPopup>(root);
        popup.videoPlayer = UiRect.NewNode("Video", root).AddScript<VideoScreen>();
        // Active returns early on an active node, so the popup must start inactive for its first
        // show to fade in.
        root.Active = false;
    }
}
