
namespace Kavelin.Zorvane3D;

/// <summary>A valley stage's rewards for clearing and for completing it fully, as the configuration declares them.</summary>
public class RewardStage
{
    public SetupRandomItemInfo? clear;

    public SetupRandomItemInfo? completed_full;
}
