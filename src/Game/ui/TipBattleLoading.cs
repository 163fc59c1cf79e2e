using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The tip line of the battle loading cover: one tip, picked at random, in the player's language when it has one.</summary>
public class TipBattleLoading : Script
{
    /// <summary>How many tips the string table may translate ("loading_tip_1" …).</summary>
    public const int LocalizedTips = 4;

    public UiLabel? desciption;

    /// <summary>The scene's default tips.</summary>
    public string[] tips = Array.Empty<string>();

    protected override void OnCreated()
    {
        for (int n = 1; n <= LocalizedTips && n - 1 < tips.Length; n++)
        {
            string text = LocalizeBase.GetLocalizedString("loading_tip_" + Num.Text(n));
            if (!string.IsNullOrEmpty(text)) tips[n - 1] = text;
        }
    }

    protected override void OnFirstFrame()
    {
        if (desciption is not null && tips.Length > 0) desciption.Text = tips[Rng.Shared.Index(tips.Length)];
    }
}
