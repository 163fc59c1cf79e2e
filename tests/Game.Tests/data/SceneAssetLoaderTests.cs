/*
 * Runs PrefabLoader and TextureLoader through visits to one registered scene and checks what they
 * place, what they cache and how many bundle opens that costs. NewHost registers a build callback
 * under the Arena name; it runs again on a later visit, so the tests catch the fresh loaders and
 * materials in locals declared outside it. Templates, textures and failures are set up after the
 * host exists and before LoadArena, and the host is then stepped while loading goes on.
 * StorageHelper shows the cache under the scene name, and the count from Opens tells a cache hit
 * from a second load.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The per-scene template and texture loaders, on a host with one test scene that can be loaded again.</summary>
public sealed class SceneAssetLoaderTests
{
    private const string Arena = "Arena";

    private static TestHost NewHost(Action<SceneBuilder> build)
    {
        var host = new TestHost(new HostOptions { Settings = new MemorySettings(), Clock = new FakeClock() });
        // Scenes is reached through static calls, so this host has to be the current one before
        // the scene is registered.
        host.MakeCurrent();
        Scenes.Register(Arena, 0, build);
        return host;
    }

    private static void LoadArena(TestHost host)
    {
        // Loading is followed by one step; a visit served from the cache is expected to be
        // finished by then, while a first visit needs more steps from the test.
        Scenes.Load(Arena);
        host.Step();
    }

    /// <summary>
    /// The count runs over the host's whole life, so a test compares it with a known total or with
    /// a value taken before the visit.
    /// </summary>
    private static int Opens(TestHost host) => host.Calls.Of("BundleStore", "Open").Count();

    [Fact]
    public void A_template_is_loaded_placed_and_cached_then_placed_from_the_cache_on_the_next_visit()
    {
        PrefabLoader? loader = null;
        using var host = NewHost(scene =>
        {
            var holder = scene.Add("holder");
            loader = scene.Add("loader").AddScript<PrefabLoader>();
            loader.prefab = new BundleRef("Templates/Cameras");
            loader.parent = holder;
        });
        Templates.Register("Cameras", root => new Node("MainCamera", root));

        LoadArena(host);
        host.RunUntil(() => loader!.IsDone, 20);
        var placed = Scenes.FindNode("holder")!.Children.Single();
        Assert.Equal("MainCamera", placed.Children.Single().Name);
        Assert.NotNull(StorageHelper.GetCachePrefab(Arena));
        Assert.Equal(1, Opens(host));

        // The build callback assigns loader again here, so the checks below look at the second
        // visit's loader and holder. An open count still at 1 shows that the template came from
        // the cache.
        LoadArena(host);

        Assert.True(loader!.IsDone);
        Assert.Single(Scenes.FindNode("holder")!.Children);
        Assert.Equal(1, Opens(host));
        Assert.Contains("Load prefab from cache", host.Captured.Texts());
    }

    [Fact]
    public void A_template_held_back_is_cached_but_not_placed()
    {
        PrefabLoader? loader = null;
        using var host = NewHost(scene =>
        {
            loader = scene.Add("loader").AddScript<PrefabLoader>();
            loader.prefab = new BundleRef("Templates/Cameras");
            loader.showImmediately = false;
        });
        Templates.Register("Cameras", _ => { });

        LoadArena(host);
        // IsDone reports the end of loading, not of placing, so it turns true here although
        // nothing is put into the scene.
        host.RunUntil(() => loader!.IsDone, 20);

        Assert.Null(loader!.Placed);
        Assert.NotNull(StorageHelper.GetCachePrefab(Arena));
    }

    [Fact]
    public void A_failed_template_is_neither_cached_nor_placed_and_IsDone_stays_false()
    {
        PrefabLoader? loader = null;
        using var host = NewHost(scene =>
        {
            loader = scene.Add("loader").AddScript<PrefabLoader>();
            loader.prefab = new BundleRef("Templates/Cameras");
        });
        Templates.Register("Cameras", _ => { });
        BundleStore.Of(host).FailKey("Templates/Cameras", "HTTP/1.1 500");

        LoadArena(host);
        // IsDone never turns true in this case, so the test takes a fixed number of steps instead
        // of waiting for it.
        host.Step(10);

        Assert.False(loader!.IsDone);
        Assert.Null(loader.Placed);
        Assert.Null(StorageHelper.GetCachePrefab(Arena));
        Assert.NotNull(loader.handle);
    }

    /// <summary>
    /// Pairs a fresh, empty material with one texture reference per argument, in argument order, so
    /// a texture found in a slot can only have come from the loader.
    /// </summary>
    private static TextureLoader.MaterialLoader MaterialWith(params (Label Label, string Key)[] textures) => new()
    {
        material = new MaterialState(),
        textureLoaders = textures.Select(t => new TextureLoader.TextureReference { label = t.Label, textureReference = new BundleRef(t.Key) }).ToArray(),
    };

    [Fact]
    public void Textures_go_into_their_slots_and_a_second_visit_takes_them_from_the_cache_by_loader_index()
    {
        var materials = new List<MaterialState>();
        TextureLoader? loader = null;
        using var host = NewHost(scene =>
        {
            loader = scene.Add("textures").AddScript<TextureLoader>();
            loader.loaders = new[]
            {
                MaterialWith((Label.BaseMap, "Tex/stone"), (Label.NormalLit, "Tex/stone_n")),
                MaterialWith((Label.EmissionMap, "Tex/glow")),
            };
            // The callback adds two materials per visit: indexes 0 and 1 belong to the first
            // visit, 2 and 3 to the second.
            materials.AddRange(loader.loaders.Select(l => l.material));
        });
        var stone = new Texture { Name = "stone" };
        var normal = new Texture { Name = "stone_n" };
        var glow = new Texture { Name = "glow" };
        AssetStore.Add("Tex/stone", stone);
        AssetStore.Add("Tex/stone_n", normal);
        AssetStore.Add("Tex/glow", glow);

        LoadArena(host);
        // The scene's cache entry appears only once its textures are in, which makes it the signal
        // to wait for. The totals then count textures over both material loaders: 2 + 1 = 3.
        host.RunUntil(() => StorageHelper.GetCacheMaterial(Arena) is not null, 20);
        Assert.Equal(3, loader!.totalLoad);
        Assert.Equal(3, loader.curLoaded);
        Assert.Same(stone, materials[0].GetTexture("_BaseMap"));
        Assert.Same(normal, materials[0].GetTexture("_BumpMap"));
        Assert.Same(glow, materials[1].GetTexture("_EmissionMap"));
        var cache = StorageHelper.GetCacheMaterial(Arena)!;
        // An entry's Id is the index of its material loader, which is how the second visit finds
        // the textures for each material.
        Assert.Equal(new[] { 0, 1 }, cache.Select(c => c.Id));
        int opensBefore = Opens(host);

        LoadArena(host);
        host.Step(2);

        Assert.Equal(opensBefore, Opens(host));
        Assert.Same(glow, materials[3].GetTexture("_EmissionMap"));
        Assert.Same(stone, materials[2].GetTexture("_BaseMap"));
        // Material 3 comes from the second loader, which has only an emission map. A base map here
        // would mean that the first loader's entry had been applied to it.
        Assert.Null(materials[3].GetTexture("_BaseMap"));
        Assert.Contains("Load texture from cache", host.Captured.Texts());
    }

    [Fact]
    public void A_failed_texture_leaves_the_others_applied_and_the_scene_uncached()
    {
        var materials = new List<MaterialState>();
        using var host = NewHost(scene =>
        {
            var loader = scene.Add("textures").AddScript<TextureLoader>();
            loader.loaders = new[] { MaterialWith((Label.BaseMap, "Tex/stone"), (Label.MainTexure, "Tex/broken")) };
            materials.Add(loader.loaders[0].material);
        });
        AssetStore.Add("Tex/stone", new Texture { Name = "stone" });
        AssetStore.Add("Tex/broken", new Texture { Name = "broken" });
        BundleStore.Of(host).FailKey("Tex/broken", "HTTP/1.1 404");

        LoadArena(host);
        // No cache entry will appear to wait for, hence the fixed number of steps.
        host.Step(20);

        Assert.NotNull(materials[0].GetTexture("_BaseMap"));
        Assert.Null(materials[0].GetTexture("_MainTex"));
        // Caching is all or nothing for a scene: one failure out of two textures keeps the loaded
        // one out of the cache too.
        Assert.Null(StorageHelper.GetCacheMaterial(Arena));
    }
}
