namespace Kavelin.Zorvane3D;

/// <summary>Which material slot a texture goes to (see <see cref="TextureLoader.GetMap"/>).</summary>
public enum Label
{
    BaseMap = 0,
    NormalLit = 1,
    Metallic = 2,
    EmissionMap = 3,
    HeightMap = 4,
    MainTexure = 5,
    Alpha = 6,
    SpecularMap = 7,
    EmissiveMap = 8,
    OmniNormal = 9,
    OcclusionMap = 10,
    OmniOcclusion = 11,
}
