/*
 * Tests when AssetStore tells an asset that it has been loaded or unloaded. The Noticed asset
 * writes each notice to the host's call log, and the tests load, add, unload and clear by path and
 * then compare that log in order. An instance hears of its loading once, after everything it
 * refers to is filled, and of its unloading when its last path is gone. Content comes from a
 * folder made for each test, or from objects added in code.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Assets;

/// <summary>The store's notices to an asset: loaded once it is whole, unloaded when the last path lets it go.</summary>
public sealed class AssetNoticeTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>Writes each notice to the host's call log, with what it could see of itself at that moment.</summary>
    [AssetKind("t-noticed")]
    public sealed class Noticed : Asset
    {
        public int Attack;
        public Noticed? Partner;
        /// <summary>
        /// Set from content to make the loading notice throw before it is logged.
        /// </summary>
        public bool Fail;

        protected override void OnLoaded()
        {
            if (Fail) throw new InvalidOperationException("notice failed");
            // The tests read these by position: name, attack, then the partner's name, which is
            // null when there is no partner.
            Host.Current.Calls.Append(null, "Noticed", "Loaded", Name, Attack, Partner?.Name);
        }

        protected override void OnUnloaded() => Host.Current.Calls.Append(null, "Noticed", "Unloaded", Name);
    }

    /// <summary>
    /// Gives entries such as "Loaded A" in the order they were logged, so a test can check order
    /// and count together.
    /// </summary>
    private static string[] Heard(TestHost host) =>
        host.Calls.Of("Noticed").Select(c => c.Operation + " " + c.Args[0]).ToArray();

    [Fact]
    public void A_loaded_asset_hears_once_and_only_when_its_members_and_references_are_filled()
    {
        // The two files refer to each other, so neither can be finished first. A's notice must
        // already see B's name, which means that references are filled before the first notice
        // goes out.
        content
            .Write("Heroes/A.json", """{"$type":"t-noticed","attack":40,"partner":{"$ref":"Heroes/B"}}""")
            .Write("Heroes/B.json", """{"$type":"t-noticed","attack":7,"partner":{"$ref":"Heroes/A"}}""");
        using var host = content.MakeHost();

        var a = AssetStore.Load<Noticed>("Heroes/A")!;
        // Neither of these loads may add a notice: A is already held, and B came in through A's
        // reference.
        AssetStore.Load<Noticed>("Heroes/A");
        AssetStore.Load<Noticed>("Heroes/B");

        var calls = host.Calls.Of("Noticed", "Loaded").Select(c => (c.Args[0], c.Args[1], c.Args[2])).ToArray();
        Assert.Equal(new (object?, object?, object?)[] { ("A", 40, "B"), ("B", 7, "A") }, calls);
        Assert.Same(a.Partner!.Partner, a);
    }

    [Fact]
    public void Unloading_tells_the_old_instance_and_the_next_load_tells_the_new_one()
    {
        content
            .Write("Heroes/A.json", """{"$type":"t-noticed"}""")
            .Write("Roster.json", """{"$list":[{"$type":"t-noticed","name":"C"},{"$type":"t-noticed","name":"D"}]}""");
        using var host = content.MakeHost();
        var first = AssetStore.Load<Noticed>("Heroes/A")!;
        // Asking for one entry loads the whole list, so D is told too, and unloading "Roster"
        // later tells both.
        AssetStore.Load<Noticed>("Roster/C");

        Assert.True(AssetStore.Unload("Heroes/A"));
        var second = AssetStore.Load<Noticed>("Heroes/A")!;
        AssetStore.Unload("Roster");
        // "Heroes/A" is the one path still held here, which accounts for the final "Unloaded A".
        AssetStore.Clear();

        Assert.NotSame(first, second);
        Assert.Equal(new[] { "Loaded A", "Loaded C", "Loaded D", "Unloaded A", "Loaded A", "Unloaded C", "Unloaded D", "Unloaded A" }, Heard(host));
    }

    [Fact]
    public void A_load_that_fails_tells_none_of_its_objects_anything()
    {
        // B gives text for a whole number, so the load fails after A has been begun. A must not be
        // told that it is loaded, since its partner never became whole.
        content
            .Write("Heroes/A.json", """{"$type":"t-noticed","partner":{"$ref":"Heroes/B"}}""")
            .Write("Heroes/B.json", """{"$type":"t-noticed","attack":"strong"}""");
        using var host = content.MakeHost();

        Assert.Throws<ContentException>(() => AssetStore.Load<Noticed>("Heroes/A"));
        // If the failed load had left anything in the store, clearing would log an unloading for
        // it.
        AssetStore.Clear();
        Assert.Empty(Heard(host));

        // With the file mended the same path loads, so the failure was not remembered.
        content.Write("Heroes/B.json", """{"$type":"t-noticed","attack":3}""");
        AssetStore.Load<Noticed>("Heroes/A");
        Assert.Equal(new[] { "Loaded A", "Loaded B" }, Heard(host));
    }

    [Fact]
    public void An_asset_added_in_code_hears_its_loading_once_and_its_unloading_when_its_last_path_goes()
    {
        using var host = new TestHost();
        var x = new Noticed { Name = "X" };
        var y = new Noticed { Name = "Y" };

        AssetStore.Add("P", x);
        // A second path to the same instance brings no second notice, and unloading "P" is silent
        // because "Q" still holds it.
        AssetStore.Add("Q", x);
        AssetStore.Unload("P");
        Assert.Equal(new[] { "Loaded X" }, Heard(host));

        // Replacing the asset under its last path unloads the old one first and then tells the new
        // one.
        AssetStore.Add("Q", y);
        AssetStore.Clear(); // added in code: they stay
        Assert.Equal(new[] { "Loaded X", "Unloaded X", "Loaded Y" }, Heard(host));
        Assert.Same(y, AssetStore.Load<Noticed>("Q"));
    }

    [Fact]
    public void A_notice_that_throws_is_reported_and_the_asset_is_still_served()
    {
        content.Write("Heroes/A.json", """{"$type":"t-noticed","fail":true}""");
        using var host = content.MakeHost();

        var a = AssetStore.Load<Noticed>("Heroes/A");

        Assert.NotNull(a);
        Assert.Same(a, AssetStore.Load<Noticed>("Heroes/A"));
        Assert.True(host.Captured.Contains("notice failed"));
        // The load itself succeeds in spite of the exception; the failure is logged and then comes
        // out at the host's next step, so a test that steps can't miss it.
        Assert.Throws<ScriptFailureException>(() => host.Step());
    }
}
