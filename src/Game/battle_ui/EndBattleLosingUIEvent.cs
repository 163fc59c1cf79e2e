using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The event stories' defeat panel: no revive, only the way back to the event's support panel, the allies and home.
/// Its look and the reveal of its buttons come from its layout; the panel only prepares its title and group.
/// </summary>
public class EndBattleLosingUIEvent : Script
{
    public UiPicture? title;

    public UiGroup? homeButtonCv, buttonsParent;

    public UiParticles? effect;

    public ZV3TouchButtonWithEffect? supportButton, alliesButton;

    public SoundClip? defeat;

    private UiGroup? _canvasGroup;

    protected override void OnCreated()
    {
        _canvasGroup = Node.ScriptOrAdd<UiGroup>();
        if (title is not null) title.Colour = new Colour(1f, 1f, 1f, 0f);
    }
}
