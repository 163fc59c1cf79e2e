using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The online gift's chests in chest order, one per play-time target of the login bonus.</summary>
[AssetKind("online-gift")]
public class OnlineGiftData : Asset
{
    public ChestInfo[] chestInfo = Array.Empty<ChestInfo>();

    /// <summary>
    /// What the claim expects of the chests: one per play-time target, each drawing at least one entry and no more
    /// than it has entries of positive weight.
    /// </summary>
    public List<string> ConfigurationProblems()
    {
        var problems = new List<string>();
        int chests = LoginBonusController.TARGET_TIME_PLAY.Count;
        if (chestInfo.Length != chests) problems.Add("the online gift has " + Num.Text(chestInfo.Length) + " chests, not " + Num.Text(chests));
        for (int i = 0; i < chestInfo.Length; i++)
        {
            if (chestInfo[i] is not { } chest)
            {
                problems.Add("chest " + Num.Text(i) + " is missing");
                continue;
            }
            int drawable = chest.items.Count(static e => e is { percent: > 0 });
            if (chest.numItemReward < 1 || chest.numItemReward > drawable)
                problems.Add("chest " + Num.Text(i) + " draws " + Num.Text(chest.numItemReward) + " of " + Num.Text(drawable) + " entries of positive weight");
        }
        return problems;
    }
}
