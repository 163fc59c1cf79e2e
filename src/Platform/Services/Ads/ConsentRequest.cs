namespace Platform.Services;

/// <summary>What the consent step is told about the player and the build.</summary>
/// <param name="UnderAgeOfConsent">True when the player is below the age of consent.</param>
/// <param name="TestDeviceIds">Devices that get the consent form as a debug geography would show it.</param>
public sealed record ConsentRequest(bool UnderAgeOfConsent, IReadOnlyList<string> TestDeviceIds)
{
    public ConsentRequest() : this(false, Array.Empty<string>()) { }
}
