using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's wrapper of remote config: one fetch-and-activate at start-up, and typed reads that fall back to the
/// caller's default. The service answers on a thread of its own; every answer is handed to the main thread before a
/// handler runs, because the handlers start routines and touch game objects. The state belongs to the running host,
/// so a new run (or a new test host) starts without subscriptions or an instance.
/// </summary>
public static class FirebaseHelper
{
    private sealed class Run
    {
        public Action? fetched;
        public Action? failed;
        public IRemoteConfig? rcInst;
    }

    private static readonly RunSlot<Run> run = new(static () => new Run());

    private static Run State => run.Value;

    /// <summary>Raised on the main thread when fetch-and-activate reports success.</summary>
    public static event Action? OnRemoteConfigFetched
    {
        add => State.fetched += value;
        remove => State.fetched -= value;
    }

    /// <summary>Raised on the main thread when fetch-and-activate fails or reports nothing applied.</summary>
    public static event Action? OnRemoteConfigFailed
    {
        add => State.failed += value;
        remove => State.failed -= value;
    }

    /// <summary>The service's default instance, once <see cref="Init"/> has taken it.</summary>
    public static IRemoteConfig? rcInst => State.rcInst;

    /// <summary>
    /// Takes the service's default instance and starts fetch-and-activate. Dev mode keeps the fetch time-out and drops
    /// the minimum fetch interval, so every start asks the server again.
    /// </summary>
    public static void Init(bool isDevMode = false)
    {
        var host = Host.Current;
        var state = State;
        var service = IRemoteConfig.Default;
        state.rcInst = service;
        if (isDevMode) service.Settings = new RemoteConfigSettings(service.Settings.FetchTimeout, TimeSpan.Zero);
        Task<bool> fetch;
        try { fetch = service.FetchThenApply(); }
        catch (Exception ex) { fetch = Task.FromException<bool>(ex); }
        // The continuation runs on the service's thread; only the posted action touches the game.
        fetch.ContinueWith(t =>
        {
            bool ok = t.Status == TaskStatus.RanToCompletion && t.Result;
            host.Dispatcher.Post(() => (ok ? state.fetched : state.failed)?.Invoke());
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Asks the service whether what it needs is on the device; <paramref name="onAnswer"/> gets the status on the
    /// main thread (a check that throws counts as <see cref="DependencyStatus.UnavailableOther"/>).
    /// </summary>
    public static void CheckDependencies(Action<DependencyStatus> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var host = Host.Current;
        Task<DependencyStatus> check;
        try { check = IRemoteConfig.Default.CheckDependencies(); }
        catch (Exception ex) { check = Task.FromException<DependencyStatus>(ex); }
        check.ContinueWith(t =>
        {
            var status = t.Status == TaskStatus.RanToCompletion ? t.Result : DependencyStatus.UnavailableOther;
            host.Dispatcher.Post(() => onAnswer(status));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Typed reads: the service's value when it has one (fetched or from its defaults), else the caller's default.</summary>
    public static class RemoteConfig
    {
        public static bool GetBool(string key, bool defaultValue) => Read(key, defaultValue, v => v.AsBool());

        public static long GetLong(string key, long defaultValue) => Read(key, defaultValue, v => v.AsLong());

        public static double GetDouble(string key, double defaultValue) => Read(key, defaultValue, v => v.AsDouble());

        public static string GetString(string key, string defaultValue) => Read(key, defaultValue, v => v.AsString());

        /// <summary>Hands default values to the service when <see cref="Init"/> has run; not awaited.</summary>
        public static void SetDefaults(IReadOnlyDictionary<string, object> defaults)
        {
            ArgumentNullException.ThrowIfNull(defaults);
            var service = State.rcInst;
            if (service is null) return;
            // Not awaited: a failure to store them only means the callers' defaults keep applying.
            service.SetDefaults(defaults).ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        private static T Read<T>(string key, T defaultValue, Func<RemoteValue, T> read)
        {
            try
            {
                var service = State.rcInst;
                if (service is null) return defaultValue;
                var value = service.Value(key);
                return value.Origin == ValueOrigin.None ? defaultValue : read(value);
            }
            catch (Exception)
            {
                return defaultValue;
            }
        }
    }
}
