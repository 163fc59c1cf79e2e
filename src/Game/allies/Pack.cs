using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One tab page: chosen, it shows with its highlight at full strength; unchosen, it hides with the highlight dimmed.</summary>
public class Pack : UIObject
{
    public const float UnchosenAlpha = 0.3f;

    public UiGroup? canvasGroupChoose;

    /// <summary>Shows the page, also when it is already shown, and fades it in when it fades.</summary>
    public override void Active()
    {
        Node.Active = true;
        if (effectActive == EffectShowHide.Opacity) BeginRoutine(EffectShowOpacity());
    }

    /// <summary>The page's own fill for a character; the information popup's pages use it.</summary>
    public virtual void InitCharacterInfo(DataCharacter.CharacterData characterData) { }

    public void Choosing(bool isChoosing)
    {
        if (canvasGroupChoose is not null) canvasGroupChoose.Alpha = isChoosing ? 1f : UnchosenAlpha;
        if (isChoosing) Active();
        else Disable();
    }
}
