using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The frame of the train panel, around its train and break-level tabs; it owns the close button.</summary>
public class AlliesInfoTrainBreakLevel : UIObject
{
    public UiButton? buttonClose;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.Clicked.Add(OnClose);
    }

    public void OnClose() => Disable();
}
