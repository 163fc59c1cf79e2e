namespace Platform.Services;

/// <summary>
/// The game-services start-up. <see cref="InitialiseAsync"/> may fail; the caller logs it. <see cref="Shared"/> is the
/// current host's instance: the local start-up (<see cref="LocalGameServices"/>), which succeeds, unless replaced.
/// </summary>
public interface IGameServices
{
    static IGameServices Shared
    {
        get => ServiceSlot<IGameServices>.Get(h => new LocalGameServices(h));
        set => ServiceSlot<IGameServices>.Set(value);
    }

    Task InitialiseAsync(GameServicesOptions options);
}
