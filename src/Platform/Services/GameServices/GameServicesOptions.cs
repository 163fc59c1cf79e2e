namespace Platform.Services;

/// <summary>What the game services start with: the environment whose projects and settings they use.</summary>
public sealed record GameServicesOptions(string EnvironmentName);
