using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What the count badges share: the text, a width that grows with it, and the animation when the badge comes on.</summary>
internal static class Badge
{
    public static void Show(UiPicture? image, ClipPlayer? animation, UiLabel? number, bool on, string text, float perCharacter, float extra, bool hideWhenOff)
    {
        if (number is not null)
        {
            number.Text = text;
            if (image?.Node.Script<UiRect>() is { } rect) rect.SizeDelta = new Vector2(text.Length * perCharacter + extra, rect.SizeDelta.Y);
        }
        if (on)
        {
            if (image is not null && !image.Enabled)
            {
                image.Enabled = true;
                animation?.Start();
            }
            if (number is not null) number.Node.Active = true;
            return;
        }
        if (!hideWhenOff) return;
        if (image is not null) image.Enabled = false;
        if (number is not null) number.Node.Active = false;
    }
}
