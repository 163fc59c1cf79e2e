using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The preview of a stage's one-time rewards: what clearing it gives and what completing it fully gives.</summary>
public class LevelCompleteRewardPopup : UIObject
{
    public UiLabel? completeRewardTxt, fullCompleteRewardTxt;

    public ZV3TouchButtonWithEffect? buttonOk;

    /// <summary>Shows the stage configuration's clear and full-completion bundles.</summary>
    public void Show(StageConfig? stageConfig)
    {
        PopupTexts.Set(completeRewardTxt, RewardText.Of(stageConfig?.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward?.GetAllItemReceived()));
        PopupTexts.Set(fullCompleteRewardTxt, RewardText.Of(stageConfig?.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward?.GetAllItemReceived()));
        Active();
    }

    /// <summary>The same popup for the older reward packs, all listed as one reward.</summary>
    public void Show(ItemPack[]? items)
    {
        var entries = items?.SelectMany(static pack => pack.itemReceiveds ?? new List<ItemReceived>());
        PopupTexts.Set(completeRewardTxt, RewardText.Of(entries));
        PopupTexts.Set(fullCompleteRewardTxt, "");
        Active();
    }

    public void OnOk() => Disable();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<LevelCompleteRewardPopup>(root);
        popup.completeRewardTxt = PopupTexts.Label(root, "CompleteReward");
        popup.fullCompleteRewardTxt = PopupTexts.Label(root, "FullCompleteReward");
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(OnOk));
        PopupTexts.Caption(ok, "popup_ok", "OK");
        root.Active = false;
    }
}
