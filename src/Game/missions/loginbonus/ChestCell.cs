using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One online-gift chest: closed or open, the chest being counted, claimable or claimed.</summary>
public class ChestCell : Script
{
    /// <summary>The dimmed colour of a chest not yet reached, and of a claimed one's name.</summary>
    public static readonly Colour DimColour = new(0.3f, 0.3f, 0.3f, 1f);

    public UiLabel? textName;
    public UiPicture? icon;
    public UiPicture? iconOpen;
    public ClipPlayer? receivedSymbol;
    public Node? effectLight;
    public Node? particleStar;
    public ZV3TouchButtonWithEffect? btnClaim;

    /// <summary>The chest holds gems and plays the gem effect when claimed.</summary>
    public bool showEffectGem;

    /// <summary>The closed chest's shake while it is claimable.</summary>
    public ClipPlayer? iconAnimation;

    public void SetDefault() => Closed(DimColour);

    /// <summary>The chest being counted: as a closed one, but bright.</summary>
    public void SetNext() => Closed(Colour.White);

    /// <summary>Claimable: the claim button and the shaking, lit chest.</summary>
    public void SetActive()
    {
        DayCell.Show(btnClaim?.Node, true);
        DayCell.Show(icon?.Node, true);
        if (icon is not null) icon.Colour = Colour.White;
        iconAnimation?.Start();
        if (textName is not null) textName.Colour = Colour.White;
        DayCell.Show(effectLight, true);
        DayCell.Show(particleStar, true);
        DayCell.Show(receivedSymbol?.Node, false);
    }

    public void Open()
    {
        StopIcon();
        DayCell.Show(icon?.Node, false);
        DayCell.Show(iconOpen?.Node, true);
    }

    public void ShowEffectClaim()
    {
        DayCell.Show(effectLight, false);
        DayCell.Show(particleStar, false);
        DayCell.Show(btnClaim?.Node, false);
        DayCell.Show(receivedSymbol?.Node, true);
        receivedSymbol?.Start();
    }

    public void SetStateClaimed()
    {
        DayCell.Show(effectLight, false);
        DayCell.Show(particleStar, false);
        DayCell.Show(icon?.Node, false);
        DayCell.Show(iconOpen?.Node, true);
        if (textName is not null) textName.Colour = DimColour;
        StopIcon();
        DayCell.Show(btnClaim?.Node, false);
        DayCell.Show(receivedSymbol?.Node, true);
        receivedSymbol?.Start(DayCell.ClaimedClip);
        foreach (var button in Node.ScriptsBelow<ZV3TouchButton>(includeInactive: true)) Discard(button);
    }

    private void Closed(Colour colour)
    {
        DayCell.Show(icon?.Node, true);
        DayCell.Show(iconOpen?.Node, false);
        StopIcon();
        if (icon is not null) icon.Colour = colour;
        if (textName is not null) textName.Colour = colour;
        DayCell.Show(effectLight, false);
        DayCell.Show(particleStar, false);
        DayCell.Show(btnClaim?.Node, false);
        DayCell.Show(receivedSymbol?.Node, false);
    }

    private void StopIcon()
    {
        iconAnimation?.Halt();
        if (icon is not null) icon.Node.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
