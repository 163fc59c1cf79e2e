using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Analytics;

public class LocalAnalyticsTests
{
    [Fact]
    public void Events_and_traits_are_kept_in_order_with_their_parameters_typed()
    {
        using var host = new TestHost();
        var analytics = new LocalAnalytics(host);

        analytics.SetUserTrait("current_level", "12");
        analytics.RecordEvent("load_home");
        analytics.RecordEvent("purchase_success", new AnalyticsParam("pack_name", "starter"), new AnalyticsParam("currency_type", "gem"));
        analytics.RecordEvent("M-104", new AnalyticsParam("state", 2));
        analytics.RecordEvent("M-104", new AnalyticsParam("state", 3), new AnalyticsParam("ratio", 0.5));

        Assert.Equal(new[] { "load_home", "purchase_success", "M-104", "M-104" }, analytics.EventNames);
        Assert.Equal("12", analytics.Trait("current_level"));
        Assert.Equal("starter", analytics.Last("purchase_success")!["pack_name"]);
        Assert.Equal(2, analytics.Count("M-104"));
        Assert.Equal(3L, analytics.Last("M-104")!["state"]); // an int goes out as a whole number, not a double
        Assert.Equal(0.5, analytics.Last("M-104")!["ratio"]);
        Assert.Null(analytics.Last("M-104")!["missing"]);
        Assert.Equal(
            new[] { "SetUserTrait(current_level, 12)", "RecordEvent(load_home)", "RecordEvent(purchase_success, pack_name=starter, currency_type=gem)", "RecordEvent(M-104, state=2)", "RecordEvent(M-104, state=3, ratio=0.5)" },
            host.Calls.Of("Analytics").Select(c => c.Operation + "(" + string.Join(", ", c.Args) + ")"));
    }

    [Fact]
    public void The_shared_analytics_of_a_host_is_a_recording_fake()
    {
        using var host = new TestHost();
        IAnalytics.Shared.RecordEvent("level_up");

        var fake = Assert.IsType<LocalAnalytics>(IAnalytics.Shared);
        Assert.Equal(new[] { "level_up" }, fake.EventNames);
    }
}
