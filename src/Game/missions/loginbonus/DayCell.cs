using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One day of the seven-day or the monthly tab: its reward's icon and quantity, and the look of its claim state.</summary>
public class DayCell : Script
{
    /// <summary>The dimmed colour of a claimed day's icon and texts.</summary>
    public static readonly Colour DisabledColour = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>The received symbol's clip once a day is claimed.</summary>
    public const string ClaimedClip = "SetDayClaimed";

    public UiPicture? icon;
    public UiLabel? textQuantity;
    public UiLabel? textDay;
    public ClipPlayer? receivedSymbol;
    public Node? effectLight;
    public Node? particleStar;
    public Node? effectGlow;
    public MaterialState? matGray;

    /// <summary>The cell's button: the first child's.</summary>
    public ZV3Extensions.Tools.ZV3TouchButtonWithEffect? Button => Node.ChildCount > 0 ? Node.Child(0).Script<ZV3Extensions.Tools.ZV3TouchButtonWithEffect>() : null;

    public void SetDefault()
    {
        foreach (var picture in Node.ScriptsBelow<UiPicture>(includeInactive: true)) picture.Material = null;
        Show(effectGlow, false);
        Show(effectLight, false);
        Show(particleStar, false);
        Show(receivedSymbol?.Node, false);
        Colour(Platform.Engine.Colour.White);
    }

    public void ShowEffectLight()
    {
        Show(effectLight, true);
        Show(particleStar, true);
    }

    public void ShowButtonClaim()
    {
        Show(receivedSymbol?.Node, false);
        Show(effectGlow, true);
    }

    /// <summary>The claim's look: the received symbol plays, and a second later the day dims.</summary>
    public void ShowEffectClaim()
    {
        Show(effectGlow, false);
        Show(effectLight, false);
        Show(particleStar, false);
        Show(receivedSymbol?.Node, true);
        receivedSymbol?.Start();
        CallLater(SetDisabledColor, 1f);
    }

    public void SetStateClaimed()
    {
        Show(effectLight, false);
        Show(particleStar, false);
        Show(receivedSymbol?.Node, true);
        receivedSymbol?.Start(ClaimedClip);
        Show(effectGlow, false);
        SetDisabledColor();
        foreach (var button in Node.ScriptsBelow<ZV3Extensions.Tools.ZV3TouchButton>(includeInactive: true)) Discard(button);
    }

    public void SetDisabledColor() => Colour(DisabledColour);

    public void SetAllImageGray()
    {
        foreach (var picture in Node.ScriptsBelow<UiPicture>(includeInactive: true)) picture.Material = matGray;
    }

    /// <summary>The quantity's backing fits its text: ten per character and five more.</summary>
    public void UpdateRectSizeQuantity() => BackingFits(textQuantity, 10f, 5f);

    /// <summary>Shows the icon's character card for the character a reward unlocks.</summary>
    public void SetInfoCharacter(DataCharacter.CharacterData character) => CharacterCard.Show(icon?.Node, character);

    internal static void BackingFits(UiLabel? text, float perCharacter, float extra)
    {
        if (text?.Node.Parent?.Script<UiRect>() is not { } backing) return;
        backing.SizeDelta = new System.Numerics.Vector2(text.Text.Length * perCharacter + extra, backing.SizeDelta.Y);
    }

    /// <summary>Sizes the icon to its sprite scaled to fit inside the icon's box.</summary>
    internal static void FitIcon(UiPicture? icon, Sprite? sprite)
    {
        if (icon is null) return;
        icon.Sprite = sprite;
        if (sprite is null || sprite.PixelWidth <= 0 || sprite.PixelHeight <= 0 || icon.Node.Script<UiRect>() is not { } box) return;
        var size = box.SizeDelta;
        float scale = size.X / sprite.PixelWidth;
        if (size.Y < scale * sprite.PixelHeight) scale = size.Y / sprite.PixelHeight;
        box.SizeDelta = new System.Numerics.Vector2(sprite.PixelWidth * scale, sprite.PixelHeight * scale);
    }

    private void Colour(Colour colour)
    {
        if (icon is not null) icon.Colour = colour;
        if (textDay is not null) textDay.Colour = colour;
        if (textQuantity is not null) textQuantity.Colour = colour;
    }

    internal static void Show(Node? node, bool on)
    {
        if (node is not null) node.Active = on;
    }
}
