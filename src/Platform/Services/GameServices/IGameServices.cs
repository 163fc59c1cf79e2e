namespace Platform.Services;

/// <summary>
/// The game-services start-up. <see cref="InitialiseAsync"/> may fail; the caller logs it. <see cref="Shared"/> is the
/// current host's instance: a fake that succeeds unless replaced.
/// </summary>
public interface IGameServices
{
    static IGameServices Shared
    {
        get => ServiceSlot<IGameServices>.Get(h => new FakeGameServices(h));
        set => ServiceSlot<IGameServices>.Set(value);
    }

    Task InitialiseAsync(GameServicesOptions options);
}
