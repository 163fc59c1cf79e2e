using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A full screen of the "Home" scene: its music starts when it is shown, panels and popups opened over it register
/// back handlers that a back press runs newest first, and its back rule says where an unconsumed back press goes.
/// Exactly one screen is current at a time (<see cref="UIManager.CurrentScene"/>).
/// </summary>
public class SceneManager : UIObject
{
    /// <summary>What an unconsumed back press does.</summary>
    public enum BackType
    {
        None = 0,
        FixedScene = 1,
        FirstScene = 2,
    }

    public SoundClip? sceneSound;

    /// <summary>The screen is pushed onto the screen history when it is opened.</summary>
    public bool addToHistory = true;

    public BackType backType = BackType.None;

    /// <summary>The fixed target of <see cref="BackType.FixedScene"/>.</summary>
    public SceneManager? backScene;

    /// <summary>The screen before this one in the history; set when this screen is opened, cleared when back uses it.</summary>
    public SceneManager? backSceneTypeFirstScene;

    /// <summary>The back handlers, oldest first.</summary>
    public List<OnBack?> onBacks = new();

    protected override void OnSwitchedOn()
    {
        // A screen without its own music keeps the home music going.
        if (sceneSound is not null) AudioManager.Instance?.PlayBgm(sceneSound);
        else if (HomeController.Instance is { Live: true } home) home.PlayAudioBgm();
        base.OnSwitchedOn();
    }

    public void AddEventOnBack(OnBack? onBack) => onBacks.Add(onBack);

    /// <summary>Empties the handler list without running the handlers.</summary>
    public void ClearAllOnBacks() => onBacks.Clear();

    /// <summary>
    /// One back press: handlers run newest first, each removed once it ran, until one consumes the press; when none
    /// does, the back rule opens the screen it names.
    /// </summary>
    public void Back()
    {
        bool success = false;
        while (onBacks.Count > 0)
        {
            int last = onBacks.Count - 1;
            var handler = onBacks[last];
            if (handler is null)
            {
                onBacks.RemoveAt(last);
                continue;
            }
            handler(ref success);
            // The handler may itself have changed the list; remove the entry that ran, wherever it now stands.
            int at = onBacks.LastIndexOf(handler);
            if (at >= 0) onBacks.RemoveAt(at);
            if (success) return;
        }

        switch (backType)
        {
            case BackType.FixedScene:
                if (backScene is { Live: true } fixedTarget) UIManager?.LoadScene(fixedTarget.GetType(), true, null);
                break;
            case BackType.FirstScene:
                if (backSceneTypeFirstScene is { Live: true } previous)
                {
                    UIManager?.LoadScene(previous.GetType(), true, null);
                    backSceneTypeFirstScene = null;
                }
                break;
        }
    }
}
