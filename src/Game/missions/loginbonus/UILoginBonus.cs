using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The login bonus's shortcut screen: three buttons to the places where its rewards are spent (fight, summon,
/// shop). Each closes the top bar's quick menu as it opens its screen; shown over "Home", the top bar keeps its home
/// look.
/// </summary>
public class UILoginBonus : SceneManager
{
    public ZV3TouchButtonWithEffect? buttonFight;
    public ZV3TouchButtonWithEffect? buttonSummon;
    public ZV3TouchButtonWithEffect? buttonShop;

    protected override void OnCreated()
    {
        base.OnCreated();
        Bind(buttonFight, nameof(OnFight));
        Bind(buttonShop, nameof(OnShop));
    }

    private void Bind(ZV3TouchButtonWithEffect? button, string handler)
    {
        if (button is null) return;
        button.ButtonPressedFirstTime.ClearBindings();
        button.ButtonPressedFirstTime.Bind(this, handler);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        MenuShortcuts.ShowHomeTopBar();
    }

    public void OnFight() => MenuShortcuts.Open(typeof(FightManager));

    public void OnShop() => MenuShortcuts.Open(typeof(ShopManager));

    /// <summary>Ignored until the tutorial manager exists; the summon screen then opens on its first banner.</summary>
    public void OnSummon() => MenuShortcuts.OpenSummon();

    /// <summary>The screen's widget tree: the three shortcuts in a column in the middle.</summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<UILoginBonus>(root);
        var column = MenuButtons.Column(root);
        screen.buttonFight = MenuButtons.Add(column, "ButtonFight", "home_fight", "Fight", screen, nameof(OnFight));
        screen.buttonSummon = MenuButtons.Add(column, "ButtonSummon", "home_summon", "Summon", screen, nameof(OnSummon));
        screen.buttonShop = MenuButtons.Add(column, "ButtonShop", "home_shop", "Shop", screen, nameof(OnShop));
    }
}
