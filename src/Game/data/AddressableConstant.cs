/*
 * Names material slots as compile-time strings, the form of key that
 * AssetRequest.MakeRequestMaterial takes. That method skips a key the material doesn't have, so a
 * misspelt name there would clear nothing and raise no error.
 */
namespace Kavelin.Zorvane3D;

/// <summary>The material texture slots a texture loader can fill.</summary>
public static class AddressableConstant
{
    public const string BASE_MAP = "_BaseMap";
    public const string NORMAL_LIT = "_BumpMap";
    public const string METALLIC_MAP = "_MetallicGlossMap";
    public const string EMISSION_MAP = "_EmissionMap";
    public const string HEIGHT_MAP = "_ParallaxMap";
    public const string MAIN_TEXTURE = "_MainTex";
    public const string ALPHA = "_Alpha";
    public const string SPECULAR_MAP = "_SpecularTex";
    public const string EMISSIVE_MAP = "_EmissiveTex";
    public const string OMNI_NORMAL = "_NormalTex";
    public const string OCCLUSION_MAP = "_OcclusionMap";
    public const string OMNI_OCCLUSTION = "_LightmapTex";
}
