using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

/// <summary>A draw button's glow, shown exactly while the button can be pressed.</summary>
public class SummonButton : Script
{
    public UiParticles? effectBtn;
    public ZV3TouchButtonWithEffect? btn;

    protected override void OnFirstFrame() => btn = Node.Script<ZV3TouchButtonWithEffect>();

    protected override void OnFrame()
    {
        if (btn is null || effectBtn is null) return;
        if (effectBtn.Node.Active != btn.Interactable) effectBtn.Node.Active = btn.Interactable;
    }
}
