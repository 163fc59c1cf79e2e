/*
 * Checks how an interface event finds a member by name on a target script and which argument it
 * passes. Handlers are bound to a button or a switch, a tap fires the event, and each panel's list
 * of heard calls shows which member ran. The two panel classes hide and overload each other's
 * methods on purpose, so the choice of member is visible in the text.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class EventBindingTests
{
    public class BasePanel : Script
    {
        public readonly List<string> Heard = new();

        public void Refresh() => Heard.Add("base refresh");

        public void Show(bool on) => Heard.Add("base show " + (on ? "on" : "off"));

        /// <summary>
        /// Private and declared on the base, so a binding to a shop panel finds it only by
        /// searching the base type's non-public methods.
        /// </summary>
        private void Hidden() => Heard.Add("base hidden");

        public void Pick(string what) => Heard.Add("base pick " + what);
    }

    public sealed class ShopPanel : BasePanel
    {
        /// <summary>
        /// Hides the base method instead of overriding it, so a lookup by name meets two methods
        /// without parameters and must prefer this one.
        /// </summary>
        public new void Refresh() => Heard.Add("shop refresh");

        public void Refresh(int page) => Heard.Add("shop refresh page " + Num.Text(page));

        public int Page { get; set; }

        public void Pick(int slot) => Heard.Add("shop pick " + Num.Text(slot));
    }

    [Fact]
    public void A_binding_calls_the_member_met_first_from_the_target_s_own_type_down_to_its_bases()
    {
        using var host = new TestHost();
        var shop = new Node("Shop").AddScript<ShopPanel>();
        var basic = new Node("Basic").AddScript<BasePanel>();
        var button = UiKit.Button(UiKit.Surface().Node, "Button", 100, 100);
        // The argument picks the overload: none takes the hiding Refresh, 2 takes Refresh(int), 4
        // takes the shop's Pick(int), and "gem" fits only the base's Pick(string).
        button.Clicked.Bind(shop, nameof(ShopPanel.Refresh));
        button.Clicked.Bind(shop, nameof(ShopPanel.Refresh), 2);
        button.Clicked.Bind(shop, nameof(ShopPanel.Pick), 4);
        button.Clicked.Bind(shop, nameof(ShopPanel.Pick), "gem");
        button.Clicked.Bind(shop, "Hidden");
        // Page is a property, so the bound value is assigned to it and nothing is added to the
        // heard list.
        button.Clicked.Bind(shop, nameof(ShopPanel.Page), 7);
        button.Clicked.Bind(basic, nameof(BasePanel.Refresh));

        UiKit.Tap(host, button.Node);

        // The calls come in the order they were bound.
        Assert.Equal(["shop refresh", "shop refresh page 2", "shop pick 4", "base pick gem", "base hidden"], shop.Heard);
        Assert.Equal(7, shop.Page);
        Assert.Equal(["base refresh"], basic.Heard);
    }

    [Fact]
    public void A_value_event_hands_its_value_to_a_base_method_that_takes_it_and_refuses_one_that_cannot()
    {
        using var host = new TestHost();
        var shop = new Node("Shop").AddScript<ShopPanel>();
        var toggle = UiKit.Box(UiKit.Surface().Node, "Toggle", 100, 100, 80, 40).AddScript<UiSwitch>();
        // No argument is given, so the switch's new state is passed on; the first tap turns it on.
        toggle.Changed.Bind(shop, nameof(BasePanel.Show));

        UiKit.Tap(host, toggle.Node);

        Assert.Equal(["base show on"], shop.Heard);
        // Pick takes a text or a slot number, never the switch's state.
        Assert.Throws<ArgumentException>(() => toggle.Changed.Bind(shop, nameof(ShopPanel.Pick)));
        // A fixed argument is checked against the member's type as well, and the refusal comes
        // while binding, not at the first tap.
        Assert.Throws<ArgumentException>(() => toggle.Changed.Bind(shop, nameof(ShopPanel.Page), "seven"));
    }
}
