namespace Platform.Services;

/// <summary>What initialisation reports: the mediation adapters that are ready.</summary>
public sealed record AdsInitStatus(IReadOnlyList<string> ReadyAdapters);
