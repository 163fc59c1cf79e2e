namespace Platform.Engine;

/// <summary>
/// A store and its <see cref="IStoredSettings.KeySetVersion"/> at one moment (<see cref="StoredSettings.KeySet"/>):
/// equal stamps mean the same store with no key added or removed in between. The default stamp equals no store's.
/// </summary>
public readonly struct KeySetStamp(IStoredSettings store, long version) : IEquatable<KeySetStamp>
{
    public IStoredSettings? Store { get; } = store;

    public long Version { get; } = version;

    public bool Equals(KeySetStamp other) => ReferenceEquals(Store, other.Store) && Version == other.Version;

    public override bool Equals(object? obj) => obj is KeySetStamp other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Store is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Store), Version);

    public static bool operator ==(KeySetStamp left, KeySetStamp right) => left.Equals(right);

    public static bool operator !=(KeySetStamp left, KeySetStamp right) => !left.Equals(right);
}
