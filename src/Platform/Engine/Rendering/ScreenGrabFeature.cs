namespace Platform.Engine;

/// <summary>
/// The configuration of a screen-grab render feature: a grab pass and a draw pass at two render events, a
/// temporary target, the global texture name the grab is published under, and drawing of the layers in a mask
/// with shader tags, sorted as transparent. Nothing renders; <see cref="Create"/> records the configuration.
/// </summary>
public sealed class ScreenGrabFeature
{
    public int GrabEvent { get; set; } = 500;

    public int DrawEvent { get; set; } = 501;

    public string TemporaryTarget { get; set; } = "";

    public string GlobalTextureName { get; set; } = "";

    /// <summary>The layers drawn by the draw pass, one bit per layer.</summary>
    public uint LayerMask { get; set; }

    public List<string> ShaderTags { get; set; } = new();

    public bool SortAsTransparent { get; set; } = true;

    /// <summary>Records the feature as set up on the current host.</summary>
    public void Create() =>
        Host.Current.Calls.Append(null, nameof(ScreenGrabFeature), "Create",
            GrabEvent, DrawEvent, TemporaryTarget, GlobalTextureName, LayerMask, string.Join(",", ShaderTags), SortAsTransparent);
}
