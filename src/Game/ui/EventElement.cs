using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One event of an event list: its picture, its name (the element's own object name) and its description.</summary>
public class EventElement : UIObject
{
    public string description = "";
    public Sprite? spriteContent;
    public UiPicture? imageContent;
    public UiLabel? textNameEvent;
    public UiLabel? textDescription;

    /// <summary>Bound in the scene; the element does not touch them.</summary>
    public ZV3TouchButtonWithEffect? buttonExplore, buttonContinue;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitComponents();
        InitComponentsContent();
    }

    /// <summary>Finds the picture and texts by name below the element; of equal names the last in hierarchy order wins.</summary>
    public void InitComponents()
    {
        foreach (var image in Node.ScriptsBelow<UiPicture>(includeInactive: true))
            if (image.Node.Name == "ImageContent") imageContent = image;
        foreach (var text in Node.ScriptsBelow<UiLabel>(includeInactive: true))
        {
            if (text.Node.Name == "TextNameEvent") textNameEvent = text;
            else if (text.Node.Name == "TextDescription") textDescription = text;
        }
    }

    public void InitComponentsContent()
    {
        if (imageContent is not null) imageContent.Sprite = spriteContent;
        if (textNameEvent is not null) textNameEvent.Text = Node.Name;
        if (textDescription is not null) textDescription.Text = description;
    }
}
