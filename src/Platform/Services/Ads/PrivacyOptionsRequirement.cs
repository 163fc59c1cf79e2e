namespace Platform.Services;

/// <summary>Whether the game must offer an entry point to the privacy-options form.</summary>
public enum PrivacyOptionsRequirement
{
    Unknown = 0,
    Required = 1,
    NotRequired = 2,
}
