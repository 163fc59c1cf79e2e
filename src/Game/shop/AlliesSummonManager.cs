using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The summon screen with its banners.</summary>
public class AlliesSummonManager : SceneManager
{
    /// <summary>The stored-settings key under which a banner's last daily free summon time is kept.</summary>
    public static string GetKeyByID(string bannerId) => "SummonKey" + bannerId;

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<AlliesSummonManager>(root);
}
