using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>A quest star of the victory panel: lighting it shows and plays its effect.</summary>
public class StarEndBattle : Script
{
    public UiParticles? effect;

    private UiSwitch? _toggle;

    protected override void OnCreated()
    {
        _toggle = Node.Script<UiSwitch>();
        _toggle?.Changed.Add(OnValueChange);
    }

    public void OnValueChange(bool isOn)
    {
        if (!isOn || effect is null) return;
        effect.Node.Active = true;
        effect.Restart();
    }
}
