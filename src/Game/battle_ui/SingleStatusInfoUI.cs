using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One row of the pause screen's status panel: an icon, a name and a description.</summary>
public class SingleStatusInfoUI : Script
{
    public UiPicture? icon;

    public UiLabel? statusName;

    public UiLabel? statusDescription;

    /// <summary>Shows the row; without a sprite the icon is there but fully transparent.</summary>
    public void SetUp(Sprite? sprite, string name, string description)
    {
        if (icon is not null)
        {
            icon.Colour = new Colour(1f, 1f, 1f, sprite is null ? 0f : 1f);
            icon.Sprite = sprite;
        }
        if (statusName is not null) statusName.Text = name;
        if (statusDescription is not null) statusDescription.Text = description;
    }
}
