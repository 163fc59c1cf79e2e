using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A row of an item need: its icon and "needed/held", green when the need is below what is held.</summary>
public class RequiredSkillItem : UIObject
{
    public UiPicture? imageIcon;

    public UiLabel? textNeeds;

    public RequiredSkillItem()
    {
        effectActive = EffectShowHide.Opacity;
        effectDisable = EffectShowHide.Opacity;
    }

    public void SetIcon(Sprite? sprite)
    {
        if (imageIcon is not null) imageIcon.Sprite = sprite;
    }

    public void SetNeedsInfo(int numberNeeds, int numberCurrentHave)
    {
        if (textNeeds is null) return;
        textNeeds.Text = (numberNeeds < numberCurrentHave ? "<color=#00FF00>" : "<color=#FF0000>") + Num.Text(numberNeeds) + "</color>/" + Num.Text(numberCurrentHave);
    }
}
