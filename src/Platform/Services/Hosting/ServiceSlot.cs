using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The instance of a service that one host uses. Static accessors such as <c>IRemoteConfig.Default</c> resolve on
/// <see cref="Host.Current"/>, so every host, a test's included, gets its own instance and no state leaks between
/// parallel tests.
/// </summary>
internal sealed class ServiceSlot<T> where T : class
{
    private readonly object gate = new();
    private T? value;

    public static T Get(Func<Host, T> makeDefault)
    {
        var host = Host.Current;
        var slot = host.Extension(_ => new ServiceSlot<T>());
        lock (slot.gate) return slot.value ??= makeDefault(host);
    }

    public static void Set(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var slot = Host.Current.Extension(_ => new ServiceSlot<T>());
        lock (slot.gate) slot.value = value;
    }
}
