/*
 * Binds button clicks to script methods by name and checks both outcomes: a tap sent through the
 * host calls the bound handlers in binding order, and a name that fits no handler is refused at
 * the Bind call. The panel scripts write what was called into a shared list, which the test
 * compares.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests;

/// <summary>Buttons bound by name to scripts of an assembly whose types carry forms written at build time.</summary>
public sealed class EventBindingTests : IDisposable
{
    public class PanelBase : Script
    {
        public readonly List<string> Heard = new();

        /// <summary>
        /// Private to the base class, so a lookup that starts at ShopPanel has to search the base
        /// type's own methods too.
        /// </summary>
        private void Close() => Heard.Add("closed");

        protected void Refresh(int page) => Heard.Add("page " + Num.Text(page));
    }

    public sealed class ShopPanel : PanelBase
    {
        public void Buy() => Heard.Add("bought");

        /// <summary>
        /// Shares its name with the plain Buy; binding "Buy" must pick the one without type
        /// parameters.
        /// </summary>
        public void Buy<T>(T what) => Heard.Add("generic");
    }

    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_button_bound_to_a_handler_of_the_script_or_its_base_calls_it_when_pressed()
    {
        var shop = new Node("Shop").AddScript<ShopPanel>();
        var canvas = Finger.Surface();
        var buy = UiRect.NewNode("Buy", canvas).AddScript<UiButton>();
        buy.Node.AddScript<UiPicture>();
        buy.Node.Script<UiRect>()!.SizeDelta = new System.Numerics.Vector2(200, 80);
        buy.Clicked.Bind(shop, nameof(ShopPanel.Buy));
        buy.Clicked.Bind(shop, "Close");
        buy.Clicked.Bind(shop, "Refresh", 3);

        Finger.Tap(host, buy.Node);

        Assert.Equal(["bought", "closed", "page 3"], shop.Heard);
    }

    /// <summary>
    /// Refresh needs an int, Heard is a field, "Clsoe" is misspelt and "buy" differs in case.
    /// </summary>
    [Theory]
    [InlineData("Refresh")]
    [InlineData("Heard")]
    [InlineData("Clsoe")]
    [InlineData("buy")]
    public void A_binding_to_no_handler_without_parameters_fails_where_it_is_made(string member)
    {
        var shop = new Node("Shop").AddScript<ShopPanel>();
        var button = UiRect.NewNode("Buy").AddScript<UiButton>();

        Assert.Throws<ArgumentException>(() => button.Clicked.Bind(shop, member));
        // The failed call must leave no binding behind.
        Assert.Equal(0, button.Clicked.BindingCount);
    }
}
