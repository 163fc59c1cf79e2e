namespace Platform.Services;

/// <summary>A cloud document handle that is kept and never used: it holds nothing and reaches nothing.</summary>
public sealed class NoCloudDocuments : ICloudDocuments
{
    public string Name => "(default)";
}
