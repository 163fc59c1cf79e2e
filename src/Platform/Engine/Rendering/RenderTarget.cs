namespace Platform.Engine;

/// <summary>A render target a pass obtained for a camera's render: its name and pixel size.</summary>
public sealed record RenderTarget(string Name, int Width, int Height);
