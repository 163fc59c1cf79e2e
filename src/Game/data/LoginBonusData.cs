using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The login-bonus days, one gift each.</summary>
[AssetKind("login-bonus")]
public class LoginBonusData : Asset
{
    public GiftInfo[] giftInfo = Array.Empty<GiftInfo>();
}
