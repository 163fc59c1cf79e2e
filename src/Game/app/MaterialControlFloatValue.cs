using Platform.Engine;

namespace Kavelin;

/// <summary>
/// Copies a float into a material property every frame, after all per-frame updates, so that an animation driving
/// <see cref="value"/> drives the shader value too.
/// </summary>
public sealed class MaterialControlFloatValue : Script
{
    public MaterialState? material;

    /// <summary>The material's float property name.</summary>
    public string componentName = "";

    public float value;

    protected override void OnAfterFrame()
    {
        if (material is null) return;
        material.SetFloat(componentName, value);
    }
}
