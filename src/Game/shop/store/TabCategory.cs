using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One tab of the shop: a switch that shows its category when turned on.</summary>
public class TabCategory : Script
{
    /// <summary>Backgrounds of even and odd tabs.</summary>
    public Sprite? firstBg, secondBg;

    public UiPicture? _background;

    public UiSwitch? _toggle;

    public UiLabel? _tabName;

    public int _index;

    protected override void OnCreated() => _toggle = Node.Script<UiSwitch>();

    protected override void OnFirstFrame() => _toggle?.Changed.Add(OnClick);

    public void SetUp(int index, string name)
    {
        _index = index;
        if (_tabName is not null) _tabName.Text = name;
        if (_background is not null) _background.Sprite = index % 2 == 0 ? firstBg : secondBg;
    }

    public void OnClick(bool isOn)
    {
        if (isOn) ShowContent();
    }

    public void ShowContent() => ShopManager.Instance?.ShowContent(_index);
}
