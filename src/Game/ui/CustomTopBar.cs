using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>How one screen wants the top bar: which buttons it shows, whether the bar shows at all, and its title.</summary>
public class CustomTopBar
{
    public bool isShowTopBar = true;

    public bool isShowSettingBtn;

    public bool isShowButtonBack;

    /// <summary>The screen wants the home button (an open quick menu shows it anyway).</summary>
    public bool isShowButtonHome;

    /// <summary>The screen's title and icon are shown.</summary>
    public bool isShowSceneInfo;

    public bool isShowLightBar;

    public Sprite? spriteSceneIcon;

    /// <summary>The title shown when the localisation key is missing.</summary>
    public string sceneName = "";

    public string localizationKey = "";

    /// <summary>Applies this configuration to the top bar of "Home"; false, and nothing done, without one.</summary>
    public bool SetUp()
    {
        var bar = UIManager.Instance?.topBarManager;
        if (bar is not { Live: true }) return false;
        bar.ShowButtonBack(isShowButtonBack);
        bar.ShowButtonHome(isShowButtonHome);
        bar.ShowSceneInfo(isShowSceneInfo);
        bar.ShowButtonUserInfo(false);
        bar.ShowSettingBtn(isShowSettingBtn);
        bar.ShowLightBar(isShowLightBar);
        if (isShowTopBar) bar.Active();
        else bar.Disable();
        if (isShowSceneInfo) bar.SetSceneInfo(LocalizeBase.GetLocalizedString(localizationKey, sceneName, true), spriteSceneIcon);
        return true;
    }
}
