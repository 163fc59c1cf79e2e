using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Loads textures into the slots of materials for its scene, and caches them by scene name and loader index for
/// the run. A texture that fails is not counted, so the scene waits on it and is never cached: one loader per scene.
/// </summary>
public sealed class TextureLoader : AssetRequest
{
    /// <summary>One material and the textures that go into it.</summary>
    public struct MaterialLoader
    {
        public MaterialState material;

        public TextureReference[] textureLoaders;
    }

    /// <summary>A texture and the slot it fills.</summary>
    public struct TextureReference
    {
        public Label label;

        public BundleRef textureReference;
    }

    public MaterialLoader[] loaders = Array.Empty<MaterialLoader>();

    public StorageHelper.MaterialCache[] loadedMaterials = Array.Empty<StorageHelper.MaterialCache>();

    public int totalLoad;

    public int curLoaded;

    /// <summary>The material slot of a label; null for a number outside the table.</summary>
    public static string? GetMap(Label label) => label switch
    {
        Label.BaseMap => AddressableConstant.BASE_MAP,
        Label.NormalLit => AddressableConstant.NORMAL_LIT,
        Label.Metallic => AddressableConstant.METALLIC_MAP,
        Label.EmissionMap => AddressableConstant.EMISSION_MAP,
        Label.HeightMap => AddressableConstant.HEIGHT_MAP,
        Label.MainTexure => AddressableConstant.MAIN_TEXTURE,
        Label.Alpha => AddressableConstant.ALPHA,
        Label.SpecularMap => AddressableConstant.SPECULAR_MAP,
        Label.EmissiveMap => AddressableConstant.EMISSIVE_MAP,
        Label.OmniNormal => AddressableConstant.OMNI_NORMAL,
        Label.OcclusionMap => AddressableConstant.OCCLUSION_MAP,
        Label.OmniOcclusion => AddressableConstant.OMNI_OCCLUSTION,
        _ => null,
    };

    protected override void OnFirstFrame() => BeginRoutine(Run());

    private IEnumerator Run()
    {
        var key = Scenes.ActiveName;
        Log.Info("curScene = " + key);
        if (StorageHelper.GetCacheMaterial(key) is { } cache)
        {
            Log.Info("Load texture from cache");
            for (int i = 0; i < loaders.Length && i < cache.Length; i++)
            {
                var material = loaders[i].material;
                if (material is null || cache[i].Textures is null) continue;
                foreach (var slot in cache[i].Textures.OrderBy(p => p.Key, StringComparer.Ordinal))
                    material.SetTexture(slot.Key, slot.Value);
            }
            yield break;
        }

        loadedMaterials = new StorageHelper.MaterialCache[loaders.Length];
        for (int i = 0; i < loaders.Length; i++)
            loadedMaterials[i] = new StorageHelper.MaterialCache { Id = i, Textures = new Dictionary<string, Texture>(StringComparer.Ordinal) };

        for (int i = 0; i < loaders.Length; i++)
        {
            var references = loaders[i].textureLoaders ?? Array.Empty<TextureReference>();
            totalLoad += references.Length;
            foreach (var reference in references)
            {
                if (reference.textureReference is null || reference.textureReference.Busy) continue;
                int index = i;
                var label = reference.label;
                var op = StorageHelper.LoadAssetAsync<Texture>(reference.textureReference);
                op.Done += finished => OnTextureLoaded(finished, index, label);
            }
        }

        while (curLoaded != totalLoad) yield return null;
        StorageHelper.SetCacheTexture(key, loadedMaterials);
    }

    private void OnTextureLoaded(BundleOp<Texture> op, int index, Label label)
    {
        if (!string.IsNullOrEmpty(GetDownloadError(op)) || op.Value is not { } texture) return;
        curLoaded++;
        var slot = GetMap(label);
        if (slot is null) return;
        loaders[index].material?.SetTexture(slot, texture);
        loadedMaterials[index].Textures[slot] = texture;
    }
}
