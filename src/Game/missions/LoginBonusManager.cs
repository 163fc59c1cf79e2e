using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The login-bonus screen: the seven-day and monthly bonus.</summary>
public class LoginBonusManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<LoginBonusManager>(root);
}
