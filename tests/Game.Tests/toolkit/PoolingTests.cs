/*
 * Pins the object poolers, which keep ready-made copies of template nodes, and the poolable
 * object, which hides itself after a lifetime and measures its own bounds. Pooler<T> sets a pooler
 * up on an inactive node and then activates it, which is when the pool gets filled, so settings
 * belong in its callback. A copy is free while its node is inactive: tests take one out by setting
 * Active to true, and a copy left inactive may be handed out again. Each test has a GameHarness of
 * its own.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.Toolkit;

public sealed class PoolingTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A template as a scene holds one: an active object with a child.</summary>
    private static Node Template(string name)
    {
        var node = new Node(name);
        // The child lets a test see that a copy carries the whole tree and not just the root.
        new Node("Trail", node);
        return node;
    }

    /// <summary>
    /// On an active node the script would start as soon as it was added, before configure had set
    /// its template and size.
    /// </summary>
    private static T Pooler<T>(string name, Action<T> configure) where T : ZV3ObjectPooler, new()
    {
        var node = new Node(name) { Active = false };
        var pooler = node.AddScript<T>();
        configure(pooler);
        node.Active = true;
        return pooler;
    }

    private static ZV3MultipleObjectPoolerObject Entry(Node template, int size, bool canExpand = true) =>
        new() { ObjectToPool = template, PoolSize = size, PoolCanExpand = canExpand };

    [Fact]
    public void A_simple_pooler_fills_inactive_named_copies_under_its_waiting_pool_and_hands_out_free_ones()
    {
        var bullet = Template("Bullet");
        var pooler = Pooler<ZV3SimpleObjectPooler>("Guns", p =>
        {
            p.ObjectToPool = bullet;
            p.PoolSize = 3;
        });

        var pool = Scenes.FindNode("[SimpleObjectPooler] Bullet")!;
        Assert.Same(pool, pooler.WaitingPool);
        Assert.Equal(new[] { "Bullet-0", "Bullet-1", "Bullet-2" }, pool.Children.Select(c => c.Name));
        Assert.All(pool.Children, c => Assert.False(c.Active));
        Assert.All(pool.Children, c => Assert.NotNull(c.FindChild("Trail")));
        Assert.True(bullet.Active); // the template keeps its own state
        Assert.Same(pooler, ZV3ObjectPooler.Instance);

        var first = pooler.GetPooledObject()!;
        Assert.Equal("Bullet-0", first.Name);
        Assert.Same(first, pooler.GetPooledObject()); // not activated yet, so still free
        // Activation is what marks the copy as taken; the next search passes over it and stops at
        // Bullet-1.
        first.Active = true;
        Assert.Equal("Bullet-1", pooler.GetPooledObject()!.Name);
    }

    [Theory]
    [InlineData(true, "Bullet-2")]
    [InlineData(false, null)]
    public void A_simple_pooler_whose_copies_are_all_out_expands_only_when_allowed(bool canExpand, string? expected)
    {
        var pooler = Pooler<ZV3SimpleObjectPooler>("Guns", p =>
        {
            p.ObjectToPool = Template("Bullet");
            p.PoolSize = 2;
            p.PoolCanExpand = canExpand;
        });
        // Activated at once, because two plain requests would both return Bullet-0 and leave
        // Bullet-1 free.
        pooler.GetPooledObject()!.Active = true;
        pooler.GetPooledObject()!.Active = true;

        // With both copies out, an expanding pooler makes a third that carries on the numbering
        // and is still inactive. One that may not expand returns null and stays at two copies.
        var more = pooler.GetPooledObject();

        Assert.Equal(expected, more?.Name);
        if (more is not null) Assert.False(more.Active);
        Assert.Equal(canExpand ? 3 : 2, pooler.PooledObjects.Count);
    }

    [Fact]
    public void A_simple_pooler_without_a_template_says_so_once_and_hands_out_nothing()
    {
        var pooler = Pooler<ZV3SimpleObjectPooler>("Empty", p => p.PoolSize = 5);

        Assert.Null(pooler.GetPooledObject());

        var warnings = game.Host.Captured.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
        // Start-up and the single request together leave two of these warnings; the pool size of 5
        // does not multiply them.
        Assert.Equal(2, warnings.Count(w => w == "The Empty ObjectPooler doesn't have any GameObjectToPool defined."));
    }

    [Fact]
    public void The_original_order_fills_in_turns_and_hands_out_entry_after_entry_skipping_a_disabled_one()
    {
        var pooler = Pooler<ZV3MultipleObjectPooler>("Spawner", p =>
        {
            p.PoolingMethod = ZV3PoolingMethods.OriginalOrder;
            p.Pool = new() { Entry(Template("A"), 2), Entry(Template("B"), 1), Entry(Template("C"), 1) };
        });
        // Each round makes one copy for every entry still short of its size: the first gives A, B,
        // C, and the second only A, whose size is 2.
        Assert.Equal(new[] { "A", "B", "C", "A" }, pooler.PooledObjects.Select(c => c.Name));

        var handed = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            var n = pooler.GetPooledObject();
            handed.Add(n?.Name);
            if (n is not null) n.Active = true;
        }
        Assert.Equal(new[] { "A", "B", "C", "A" }, handed);

        pooler.EnableObjects("B", false);
        // Puts the turn back to A. The disabled B still uses up its turn, so the second request
        // returns null and C has to wait for the third.
        pooler.ResetCurrentIndex();
        var next = new[] { pooler.GetPooledObject()?.Name, pooler.GetPooledObject()?.Name, pooler.GetPooledObject()?.Name };
        // A and C are out and can expand; B is switched off and yields nothing.
        Assert.Equal(new[] { "A", null, "C" }, next);
    }

    [Fact]
    public void The_sequential_order_serves_each_entry_its_pool_size_of_requests_in_a_row()
    {
        var pooler = Pooler<ZV3MultipleObjectPooler>("Spawner", p =>
        {
            p.PoolingMethod = ZV3PoolingMethods.OriginalOrderSequential;
            p.Pool = new() { Entry(Template("A"), 2), Entry(Template("B"), 1) };
        });
        Assert.Equal(new[] { "A", "A", "B" }, pooler.PooledObjects.Select(c => c.Name));

        var handed = new List<string>();
        // Six requests make two rounds of A, A, B. The first round takes out all three copies and
        // they stay active, so the second works only because Entry lets the pools expand by
        // default.
        for (int i = 0; i < 6; i++)
        {
            var n = pooler.GetPooledObject()!;
            handed.Add(n.Name);
            n.Active = true;
        }

        Assert.Equal(new[] { "A", "A", "B", "A", "A", "B" }, handed);
    }

    /// <summary>
    /// Copies here carry the bare name of their template, so a name cannot tell two copies of one
    /// entry apart. ReferenceEquals can, and it marks a copy that comes twice in a row; the first
    /// draw has no predecessor and is never marked. With activate set, each copy leaves the free
    /// ones, so the pools must be able to expand once they run out.
    /// </summary>
    private static List<string> Draw(ZV3MultipleObjectPooler pooler, int count, bool activate)
    {
        var names = new List<string>();
        Node? last = null;
        for (int i = 0; i < count; i++)
        {
            var n = pooler.GetPooledObject()!;
            names.Add(n.Name + (ReferenceEquals(n, last) ? "(again)" : ""));
            last = n;
            if (activate) n.Active = true;
        }
        return names;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Picking_between_entries_at_random_repeats_an_entry_only_when_allowed(bool sameTwice)
    {
        var pooler = Pooler<ZV3MultipleObjectPooler>("Spawner", p =>
        {
            p.PoolingMethod = ZV3PoolingMethods.RandomBetweenObjects;
            p.CanPoolSameObjectTwice = sameTwice;
            p.Pool = new() { Entry(Template("A"), 2), Entry(Template("B"), 2), Entry(Template("C"), 2) };
        });

        var names = Draw(pooler, 60, activate: true);

        // Pairs each name with the one after it, so 60 draws give 59 pairs, and an equal pair
        // means the same entry was picked twice in a row.
        int repeats = names.Zip(names.Skip(1)).Count(p => p.First == p.Second);
        // If the three entries are equally likely, 59 pairs without one repeat have a chance of
        // (2/3)^59, about 1 in 24 billion.
        if (sameTwice) Assert.True(repeats > 0);
        else Assert.Equal(0, repeats);
        // Sorted because the draw order is random; what matters is that no entry is left out.
        Assert.Equal(new[] { "A", "B", "C" }, names.Distinct().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Picking_a_copy_at_random_hands_out_the_same_copy_twice_in_a_row_only_when_allowed(bool sameTwice)
    {
        var pooler = Pooler<ZV3MultipleObjectPooler>("Spawner", p =>
        {
            p.PoolingMethod = ZV3PoolingMethods.RandomPoolSizeBased;
            p.CanPoolSameObjectTwice = sameTwice;
            p.Pool = new() { Entry(Template("A"), 4), Entry(Template("B"), 2) };
        });

        // Nothing is activated, so every copy stays free and a repeat is the very same copy. The re-picks are
        // bounded by the copy count, so with six copies a repeat that survives them all is a one-in-280,000 event.
        var names = Draw(pooler, 60, activate: false);

        int again = names.Count(n => n.EndsWith("(again)", StringComparison.Ordinal));
        // With six equally likely copies, the chance of no repeat in 59 follow-up draws is
        // (5/6)^59, about 1 in 47,000.
        if (sameTwice) Assert.True(again > 0);
        else Assert.Equal(0, again);
    }

    [Fact]
    public void A_pooler_of_one_entry_always_allows_the_same_object_twice()
    {
        var pooler = Pooler<ZV3MultipleObjectPooler>("Spawner", p =>
        {
            // Start-up turns this back to true: with a single entry, forbidding repeats would
            // leave nothing to hand out.
            p.CanPoolSameObjectTwice = false;
            p.Pool = new() { Entry(Template("A"), 1) };
        });

        Assert.True(pooler.CanPoolSameObjectTwice);
        var a = pooler.GetPooledObject();
        Assert.Same(a, pooler.GetPooledObject());
    }

    [Fact]
    public void A_request_by_name_gives_a_free_copy_or_a_new_one_of_an_entry_that_can_expand()
    {
        var pooler = Pooler<ZV3MultipleObjectPooler>("Spawner", p =>
            p.Pool = new() { Entry(Template("A"), 1), Entry(Template("B"), 1, canExpand: false) });

        var a = pooler.GetPooledObjectOfType("A")!;
        a.Active = true;
        var b = pooler.GetPooledObjectOfType("B")!;
        b.Active = true;

        // The only copy of A is out, so a new one is made. B may not expand and Z names no entry;
        // both give null instead of throwing.
        Assert.NotSame(a, pooler.GetPooledObjectOfType("A"));
        Assert.Null(pooler.GetPooledObjectOfType("B"));
        Assert.Null(pooler.GetPooledObjectOfType("Z"));
    }

    [Fact]
    public void Poolers_of_one_mutualised_name_share_one_waiting_pool_and_only_the_first_fills_it()
    {
        // Used for both poolers, so each brings a template of its own under the same pool name.
        // Had the second filled the shared pool too, it would hold six copies, not three.
        void Configure(ZV3MultipleObjectPooler p)
        {
            p.MutualizeWaitingPools = true;
            p.MutualizedPoolName = "Coins";
            p.Pool = new() { Entry(Template("Coin"), 3) };
        }

        var first = Pooler<ZV3MultipleObjectPooler>("Left", Configure);
        var second = Pooler<ZV3MultipleObjectPooler>("Right", Configure);

        Assert.Same(first.WaitingPool, second.WaitingPool);
        Assert.Equal("[MultipleObjectPooler] Coins", first.WaitingPool!.Name);
        Assert.Equal(3, second.PooledObjects.Count);
    }

    [Fact]
    public void A_kept_pooler_makes_its_pool_again_after_a_scene_load_that_took_it()
    {
        var pooler = Pooler<ZV3SimpleObjectPooler>("Guns", p =>
        {
            p.ObjectToPool = Template("Bullet");
            p.PoolSize = 2;
        });
        pooler.Node.KeepAcrossLoads();
        // The template has to outlive the load as well, or there would be nothing to make the new
        // copies from.
        pooler.ObjectToPool!.KeepAcrossLoads();
        var oldPool = pooler.WaitingPool!;
        // Discarded by hand, so that the pooler comes out of the load with its pool gone and must
        // build another.
        EngineObject.Discard(oldPool);

        Scenes.Register("NextRoom", 40, scene => scene.Add("Floor"));
        game.Load("NextRoom");

        Assert.NotNull(pooler.WaitingPool);
        Assert.NotSame(oldPool, pooler.WaitingPool);
        Assert.Equal(new[] { "Bullet-0", "Bullet-1" }, pooler.WaitingPool!.Children.Select(c => c.Name));
        Assert.NotNull(pooler.GetPooledObject());
    }

    public sealed class Counter : Script
    {
        public int Shown, Hidden;

        public void OnShown() => Shown++;

        public void OnHidden() => Hidden++;
    }

    [Fact]
    public void A_poolable_object_goes_back_to_the_pool_after_its_lifetime_and_runs_its_handlers()
    {
        // Inactive until the lifetime and both handlers are set; activation starts the countdown
        // and runs the enable handler, which would otherwise miss the first showing.
        var node = new Node("Spark") { Active = false };
        var counter = node.AddScript<Counter>();
        var poolable = node.AddScript<ZV3PoolableObject>();
        poolable.LifeTime = 0.5f;
        poolable.ExecuteOnEnable.Bind(counter, nameof(Counter.OnShown));
        poolable.ExecuteOnDisable.Bind(counter, nameof(Counter.OnHidden));

        node.Active = true;
        game.Host.RunFor(0.4);
        Assert.True(node.Active);
        // Brings the total to 0.6 seconds, past the lifetime of 0.5; the check at 0.4 came before
        // it.
        game.Host.RunFor(0.2);
        Assert.False(node.Active);
        Assert.Equal((1, 1), (counter.Shown, counter.Hidden));

        // Hidden early by its user: the pending return is dropped and does not hide the next showing.
        node.Active = true;
        game.Host.RunFor(0.3);
        node.Active = false;
        node.Active = true;
        // Now 0.6 seconds have passed since the node was first shown again, but only 0.3 since the
        // latest showing. A return left over from the earlier one would have hidden it at 0.5.
        game.Host.RunFor(0.3);
        Assert.True(node.Active);
    }

    [Fact]
    public void A_poolable_object_measures_itself_from_its_2d_collider_and_reports_a_missing_one()
    {
        var node = new Node("Coin") { Active = false };
        var box = node.AddScript<BoxArea2D>();
        box.Size = new Vector2(2, 4);
        var poolable = node.AddScript<ZV3PoolableObject>();
        // Chooses the source from the components present, so the area has to be on the node by
        // now.
        poolable.Reset();
        Assert.Equal(ZV3ObjectBounds.WaysToDetermineBounds.Collider2D, poolable.BoundsBasedOn);
        node.Active = true;
        // The size is there once the node has been activated; a 2D area has no depth, hence the 0.
        Assert.Equal(new Vector3(2, 4, 0), poolable.Size);

        var bare = new Node("Rock").AddScript<ZV3ObjectBounds>();
        bare.BoundsBasedOn = ZV3ObjectBounds.WaysToDetermineBounds.Collider2D;
        Assert.Equal(Vector3.Zero, bare.GetBounds().Size);
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error
            && e.Text == "The PoolableObject Rock is set as having Collider2D based bounds but no Collider2D component can be found.");
    }

    /// <summary>
    /// With both components present the area wins, as its row expects 2 by 4 and not the renderer's
    /// 6 by 3. With neither, the source is Undefined and the size zero.
    /// </summary>
    [Theory]
    [InlineData(true, true, ZV3ObjectBounds.WaysToDetermineBounds.Collider2D, 2f, 4f)]
    [InlineData(false, true, ZV3ObjectBounds.WaysToDetermineBounds.Renderer, 6f, 3f)]
    [InlineData(false, false, ZV3ObjectBounds.WaysToDetermineBounds.Undefined, 0f, 0f)]
    public void Reset_picks_the_2d_collider_over_the_renderer_and_the_object_measures_itself_in_the_world(
        bool withArea, bool withRenderer, ZV3ObjectBounds.WaysToDetermineBounds expected, float width, float height)
    {
        // Under a scaled parent, so a size taken from the component's own numbers instead of the world shows.
        var holder = new Node("Shelf") { LocalScale = new Vector3(2, 2, 2) };
        var node = new Node("Coin", holder) { Active = false, LocalPosition = new Vector3(5, 0, 0) };
        if (withArea) node.AddScript<BoxArea2D>().Size = new Vector2(1, 2);
        if (withRenderer) node.AddScript<SpriteDraw>().LocalSize = new Vector3(3, 1.5f, 0.5f);
        var poolable = node.AddScript<ZV3PoolableObject>();

        poolable.Reset();
        Assert.Equal(expected, poolable.BoundsBasedOn);
        node.Active = true;

        // The parent's scale of 2 doubles the local sizes: the area's 1 by 2 becomes 2 by 4, and
        // the sprite's 3 by 1.5 becomes 6 by 3.
        Assert.Equal(width, poolable.Size.X, 4);
        Assert.Equal(height, poolable.Size.Y, 4);
        // Local x 5 under a scale of 2 lies at world x 10. The Undefined row has nothing measured
        // and so no centre to compare.
        if (expected != ZV3ObjectBounds.WaysToDetermineBounds.Undefined)
            Assert.Equal(10f, poolable.GetBounds().Center.X, 4);
        // Undefined gives zero bounds without an error, unlike a chosen source whose component is
        // missing.
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(ZV3ObjectBounds.WaysToDetermineBounds.Collider, "Collider")]
    [InlineData(ZV3ObjectBounds.WaysToDetermineBounds.Renderer, "Renderer")]
    public void A_source_the_object_lacks_gives_zero_bounds_and_names_what_is_missing(ZV3ObjectBounds.WaysToDetermineBounds source, string kind)
    {
        // Placed away from the origin, so that bounds centred on the node would differ from the
        // all-zero default expected below.
        var bare = new Node("Rock") { LocalPosition = new Vector3(3, 3, 3) }.AddScript<ZV3ObjectBounds>();
        bare.BoundsBasedOn = source;

        Assert.Equal(default, bare.GetBounds());
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Error
            && e.Text == "The PoolableObject Rock is set as having " + kind + " based bounds but no " + kind + " component can be found.");
    }
}
