/*
 * Drives the static StorageHelper and the DependenciesDownload component against a test host with
 * in-memory settings and a fake clock. StorageHelper is static but keeps its state and caches per
 * host, so a test that touches it first makes a host current and disposes it at the end. Downloads
 * finish only while the host runs, which is why tests open handles, run the host until they are
 * finished and then look at outcomes. Alive tells whether a handle is still held or has been
 * released.
 */
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class StorageHelperTests
{
    /// <summary>
    /// MakeCurrent has to come before any StorageHelper call, because the static helper finds its
    /// state through the current host.
    /// </summary>
    private static TestHost NewHost()
    {
        var host = new TestHost(new HostOptions { Settings = new MemorySettings(), Clock = new FakeClock() });
        host.MakeCurrent();
        return host;
    }

    [Fact]
    public void State_climbs_one_step_at_a_time_and_stops_at_done()
    {
        using var host = NewHost();
        Assert.Equal(StorageHelper.DownloadState.Prewarm, StorageHelper.State);
        StorageHelper.PreWarmDependencies();
        Assert.Equal(StorageHelper.DownloadState.DownloadDependencies, StorageHelper.State);
        // Starting from DownloadDependencies, three steps end at Done.
        StorageHelper.NextState();
        StorageHelper.NextState();
        StorageHelper.NextState();
        Assert.Equal(StorageHelper.DownloadState.Done, StorageHelper.State);
    }

    [Fact]
    public void State_and_caches_belong_to_the_run_not_to_the_process()
    {
        using (NewHost())
        {
            StorageHelper.NextState();
            StorageHelper.SetCachePrefab("Home", new Node("cached"));
        }
        // The first host is disposed by now, so the advanced state and the cached "Home" template
        // must not show up under the second one.
        using var second = NewHost();
        Assert.Equal(StorageHelper.DownloadState.Prewarm, StorageHelper.State);
        Assert.Null(StorageHelper.GetCachePrefab("Home"));
    }

    [Fact]
    public void The_first_template_cached_for_a_scene_stays_and_a_texture_cache_is_set_once()
    {
        using var host = NewHost();
        var first = new Node("first");
        StorageHelper.SetCachePrefab("Home", first);
        // A second template for the same scene is ignored without an error, unlike the texture
        // cache below, where a second set throws even for the same array.
        StorageHelper.SetCachePrefab("Home", new Node("second"));
        Assert.Same(first, StorageHelper.GetCachePrefab("Home"));

        var cache = new[] { new StorageHelper.MaterialCache { Id = 0, Textures = new() } };
        StorageHelper.SetCacheTexture("Home", cache);
        Assert.Same(cache, StorageHelper.GetCacheMaterial("Home"));
        Assert.Throws<ArgumentException>(() => StorageHelper.SetCacheTexture("Home", cache));
        // A scene with no cache set gives null rather than an exception.
        Assert.Null(StorageHelper.GetCacheMaterial("BattleBase"));
    }

    [Fact]
    public void Every_dependency_download_is_kept_and_none_is_released()
    {
        using var host = NewHost();
        AssetStore.Add("Config/a", new Texture { Name = "a" });
        var ok = StorageHelper.DownloadDependenciesAsync(new BundleRef("Config/a"), false);
        var missing = StorageHelper.DownloadDependenciesAsync("Config/none", false);
        host.RunUntil(() => ok.Finished && missing.Finished, 20);

        // The list keeps request order and holds the failed download beside the good one; a
        // BundleRef and a plain string key are both accepted.
        Assert.Equal(new[] { ok, missing }, StorageHelper.dependAsyncs);
        Assert.Equal(BundleOutcome.Ok, ok.Outcome);
        Assert.Equal(BundleOutcome.Failed, missing.Outcome);
        Assert.True(ok.Alive);
    }

    [Theory]
    [InlineData(Label.BaseMap, "_BaseMap")]
    [InlineData(Label.NormalLit, "_BumpMap")]
    [InlineData(Label.Metallic, "_MetallicGlossMap")]
    [InlineData(Label.EmissionMap, "_EmissionMap")]
    [InlineData(Label.HeightMap, "_ParallaxMap")]
    [InlineData(Label.MainTexure, "_MainTex")]
    [InlineData(Label.Alpha, "_Alpha")]
    [InlineData(Label.SpecularMap, "_SpecularTex")]
    [InlineData(Label.EmissiveMap, "_EmissiveTex")]
    [InlineData(Label.OmniNormal, "_NormalTex")]
    [InlineData(Label.OcclusionMap, "_OcclusionMap")]
    [InlineData(Label.OmniOcclusion, "_LightmapTex")]
    [InlineData((Label)12, null)]
    [InlineData((Label)(-1), null)]
    public void Each_label_selects_its_material_slot(Label label, string? slot)
    {
        // Values outside the named labels, such as 12 and -1, give null instead of throwing.
        Assert.Equal(slot, TextureLoader.GetMap(label));
    }

    [Fact]
    public void A_download_error_gives_the_web_text_or_the_reason_and_is_held_for_release()
    {
        using var host = NewHost();
        AssetStore.Add("Config/a", new Texture { Name = "a" });
        AssetStore.Add("Config/b", new Texture { Name = "b" });
        // The asset exists, but its key is made to fail with a web error, so the text comes from
        // the failure and not from a missing asset.
        BundleStore.Of(host).FailKey("Config/b", "HTTP/1.1 404 Not Found");
        var request = new Node("request").AddScript<DependenciesDownload>();

        var ok = BundleStore.Open<Texture>("Config/a");
        var web = BundleStore.Open<Texture>("Config/b");
        // "Config/a" holds a Texture, so opening it as a Sprite fails without any web text; the
        // error then has to name the key.
        var wrongKind = BundleStore.Open<Sprite>("Config/a");
        host.RunUntil(() => ok.Finished && web.Finished && wrongKind.Finished, 20);

        Assert.Null(request.GetDownloadError(ok));
        // A successful handle gives no error and is not taken over by the component.
        Assert.Null(request.handle);

        Assert.Equal("HTTP/1.1 404 Not Found", request.GetDownloadError(web));
        Assert.Same(web, request.handle);

        var reason = request.GetDownloadError(wrongKind);
        Assert.Contains("Config/a", reason);
        Assert.Same(wrongKind, request.handle);

        // Only the last failed handle is held. The web handle was replaced by wrongKind, so
        // Release ends wrongKind and leaves web alive.
        request.Release();
        Assert.False(wrongKind.Alive);
        Assert.True(web.Alive);
        Assert.True(ok.Alive);
    }

    [Fact]
    public void Destroying_a_request_releases_its_failed_handle()
    {
        using var host = NewHost();
        BundleStore.Of(host).FailKey("Config/b", "timeout");
        AssetStore.Add("Config/b", new Texture { Name = "b" });
        var request = new Node("request").AddScript<DependenciesDownload>();
        var op = BundleStore.Open<Texture>("Config/b");
        host.RunUntil(() => op.Finished, 20);
        request.GetDownloadError(op);

        EngineObject.Discard(request.Node);
        // The host is stepped after the discard so that the component's teardown has run before
        // the handle is checked.
        host.Step();

        Assert.False(op.Alive);
    }

    [Fact]
    public void MakeRequestMaterial_empties_only_filled_slots_that_the_material_has()
    {
        using var host = NewHost();
        var texture = new Texture { Name = "t" };
        var material = new MaterialState();
        material.SetTexture("_BaseMap", texture);
        material.SetTexture("_BumpMap", texture);
        var request = new Node("request").AddScript<DependenciesDownload>();

        // "_BumpMap" is filled but not listed, so it keeps its texture. "_EmissionMap" is listed
        // but absent from the material, and clearing must not add it.
        request.MakeRequestMaterial(new[] { material }, new[] { "_BaseMap", "_EmissionMap" });

        Assert.Null(material.GetTexture("_BaseMap"));
        Assert.Same(texture, material.GetTexture("_BumpMap"));
        Assert.False(material.Has("_EmissionMap"));
    }

    [Fact]
    public void The_dependency_component_waits_for_prewarm_then_moves_the_state_on_once()
    {
        using var host = NewHost();
        var component = new Node("deps").AddScript<DependenciesDownload>();
        component.labels = new[] { "characters", "stages" };
        host.Step(5);
        Assert.Equal(StorageHelper.DownloadState.Prewarm, StorageHelper.State);
        // Two labels give a total of 2, already counted while the component is still waiting in
        // Prewarm.
        Assert.Equal(2, component.totalDownload);

        StorageHelper.PreWarmDependencies();
        host.Step(3);

        // Three steps pass, but the state moves just from DownloadDependencies to DownloadData:
        // the component must not advance it again on later steps.
        Assert.Equal(StorageHelper.DownloadState.DownloadData, StorageHelper.State);
        Assert.Empty(host.Calls.Of("BundleStore", "FetchDependencies"));
    }

    [Fact]
    public void Offers_for_tools_talk_to_the_bundle_layer()
    {
        using var host = NewHost();
        BundleStore.Of(host).SetAssetPackState(StorageHelper.FAST_FOLLOW_PACK, AssetPackStatus.Pending);
        Assert.False(StorageHelper.IsDownloadDone());
        // Starting the pack is not enough: IsDownloadDone stays false until the operation has
        // finished.
        var op = StorageHelper.DownloadPack();
        Assert.False(StorageHelper.IsDownloadDone());
        host.RunUntil(() => op.Finished, 20);
        Assert.True(StorageHelper.IsDownloadDone());

        StorageHelper.ClearCache();
        // One ClearCache call reaches both caches of the bundle layer, once each, and logs the
        // current cache.
        Assert.Single(host.Calls.Of("BundleStore", "ClearDownloadCache"));
        Assert.Single(host.Calls.Of("BundleStore", "ClearBundleCache"));
        Assert.Contains(host.Captured.Texts(), t => t.StartsWith("Current cache: ", StringComparison.Ordinal));
    }
}
