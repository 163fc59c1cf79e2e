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
            // Refreshed once a second: a badge whose text stays the same is left as it is.
            if (!string.Equals(number.Text, text, StringComparison.Ordinal)) number.Text = text;
            if (image?.Node.Script<UiRect>() is { } rect)
            {
                var size = new Vector2(text.Length * perCharacter + extra, rect.SizeDelta.Y);
                if (rect.SizeDelta != size) rect.SizeDelta = size;
            }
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
