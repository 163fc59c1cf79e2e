using System.Collections;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The game's calls to its backend, one per path, each a single
/// <see cref="Http.Post{T}(string, object, bool, int, string)"/> under a promise of its own: the error of a failed call
/// is passed on unchanged. The user id is taken at the moment of the call and goes into the path as one encoded segment
/// (<see cref="PathSegment"/>); a call whose address would still leave "users/" + id + "/" or "inits/" + id + "/" is
/// refused unsent, as a failure of that call.
/// </summary>
public static class StaticFunc
{
    public const string KEY_LOCAL_DATA_QUEUE = "data_queue_local";

    /// <summary>The login type of a guest (an anonymous identity account).</summary>
    public const string ANONYMOUS_PROVIDER = "anonymous";

    private const string Users = "users/";

    private const string Inits = "inits/";

    private const string SendFailFormat = "[QV3] ❌<color=red> SENT FAIL</color> Resending... 1 Request, Remain request Count: {0}";

    /// <summary>True while the upload-queue routine runs.</summary>
    public static bool IsSendingData
    {
        get => State.Current.IsSendingData;
        set => State.Current.IsSendingData = value;
    }

    /// <summary>Patches waiting for the upload queue, oldest first (JSON text, a record or a JSON object).</summary>
    public static Queue<object> dataQueue
    {
        get => State.Current.DataQueue;
        set => State.Current.DataQueue = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>False while a queued patch is on the wire.</summary>
    public static bool requestDone
    {
        get => State.Current.RequestDone;
        set => State.Current.RequestDone = value;
    }

    /// <summary>The running upload-queue routine, if any.</summary>
    public static RoutineHandle? updateDataCoroutine => State.Current.Routine;

    /// <summary>Where the upload queue is kept on the device: the settings file when there is one, else memory.</summary>
    public static ISaveFileStore SaveFiles
    {
        get => State.Current.SaveFiles ??= Host.Current.Settings is FileSettings file
            ? SaveFileStore.InSettingsFile(file)
            : new MemorySaveFileStore();
        set => State.Current.SaveFiles = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Promise<string> GetAccessToken(bool overrideTimeout, int retries) =>
        Forward(Http.Post<string>("inits/getToken", new Dictionary<string, object?> { ["userId"] = GameManager.UserId }, overrideTimeout, retries));

    public static Promise<string> CheckAccountExits(string userId, bool overrideTimeout) =>
        Forward(ForId<string>(Inits, userId, "checkUser", null, overrideTimeout, 2));

    public static Promise<UserLogin> Login(object? body, bool overrideTimeout, int retries) =>
        Forward(ForUser<UserLogin>(Users, "login", body, overrideTimeout, retries));

    public static Promise<SessionGetter> GetSessionId(object? body, Action<SessionGetter>? onSuccess, Action? onFail) =>
        Forward(ForUser<SessionGetter>(Inits, "get-session", body, true, 2), onSuccess, onFail);

    public static Promise<string> SetSessionId(SessionSetter? body, Action? onSuccess, Action? onFail) =>
        Forward(ForUser<string>(Inits, "set-session", body, true, 2), Ignore<string>(onSuccess), onFail);

    public static Promise<string> UpdateUserData(object? body, bool overrideTimeout, Action? onSuccess, Action? onFail) =>
        Forward(ForUser<string>(Users, "update-user-info", body, overrideTimeout, 2), Ignore<string>(onSuccess), onFail);

    public static Promise<string> UpdateUserData(string key, object? value) =>
        Forward(ForUser<string>(Users, "update-user-info", new Dictionary<string, object?> { [key] = value }, false, 2));

    public static Promise<string> GetTimeServer(object? body, bool overrideTimeout) =>
        Forward(ForUser<string>(Users, "get-time", body, overrideTimeout, 2));

    public static Promise<UserLogin> UpdateUserFirst(object? body, bool overrideTimeout, Action? onSuccess, Action? onFail) =>
        Forward(ForUser<UserLogin>(Users, "update-user-first", body, overrideTimeout, 2), Ignore<UserLogin>(onSuccess), onFail);

    public static Promise<string> DeleteUser() =>
        Forward(ForUser<string>(Users, "delete-user", null, true, 2));

    /// <summary>Asks the backend whether a display name can be used.</summary>
    public static Promise<string> CheckDisplayName(string name) =>
        Forward(Http.Post<string>("users/user-create-name", new Dictionary<string, object?> { ["n"] = name }, true, 2));

    /// <summary>The login type of a platform account: the identity service's identifier of the platform sign-in.</summary>
    public static string GOOGLE_PROVIDER => AuthRestApiManager.GOOGLE_PROVIDER;

    /// <summary>
    /// Ends the session. A guest's identity account is deleted (a guest cannot sign in again); its caller then tears
    /// down. Any other account, and no held user at all, signs out of the platform sign-in, tears down here, starts
    /// loading "Start" and runs <paramref name="callback"/>. <paramref name="onFail"/> runs for every failure, so the
    /// caller can take its waiting popup down and say so.
    /// </summary>
    public static void LogOut(Action? callback, Action? onFail)
    {
        if (!string.Equals(StaticData.CurrentUser?.lT, ANONYMOUS_PROVIDER, StringComparison.Ordinal))
        {
            IPlatformSignIn.Shared.Forget();
            TearDown();
            callback?.Invoke();
            return;
        }

        DeleteGuestAccount(
            onFirstTry: () => callback?.Invoke(),
            onSecondTry: () =>
            {
                TearDown();
                callback?.Invoke();
            },
            onFail);
    }

    /// <summary>
    /// Deletes the account on the server side and then runs <paramref name="callback"/>, which performs the local
    /// tear-down: a platform account at the backend, a guest at the identity service. With no held user, another login
    /// type or any failure, <paramref name="onFail"/> runs instead and nothing is deleted.
    /// </summary>
    public static void DeleteDataUser(Action? callback, Action? onFail)
    {
        string? loginType = StaticData.CurrentUser?.lT;
        if (!string.IsNullOrEmpty(loginType) && string.Equals(loginType, GOOGLE_PROVIDER, StringComparison.Ordinal))
        {
            DeleteUser()
                .Then(_ => callback?.Invoke())
                .Catch(_ => onFail?.Invoke());
            return;
        }

        if (string.Equals(loginType, ANONYMOUS_PROVIDER, StringComparison.Ordinal))
        {
            DeleteGuestAccount(onFirstTry: () => callback?.Invoke(), onSecondTry: () => callback?.Invoke(), onFail);
            return;
        }

        onFail?.Invoke();
    }

    /// <summary>
    /// Deletes the guest's identity account with the held token. The service refuses an expired token with a 400 and
    /// a reason; then one new token is fetched, installed and tried once more. Nothing else is tried again.
    /// </summary>
    private static void DeleteGuestAccount(Action onFirstTry, Action onSecondTry, Action? onFail)
    {
        AuthRestApiManager.DeleleUserAccount(StaticData.AccessToken)
            .Then(_ => onFirstTry())
            .Catch(error =>
            {
                if (error is not HttpFailure { IsNetworkError: false, Status: 400 } refused || string.IsNullOrEmpty(refused.Body))
                {
                    onFail?.Invoke();
                    return;
                }

                GetAccessToken(true, 1)
                    .Then(token =>
                    {
                        Http.SetToken(token);
                        StaticData.AccessToken = token;
                        AuthRestApiManager.DeleleUserAccount(token)
                            .Then(_ => onSecondTry())
                            .Catch(_ => onFail?.Invoke());
                    })
                    .Catch(_ => onFail?.Invoke());
            });
    }

    /// <summary>
    /// The local end of a session: no stored user id, the game manager's tear-down, no user and no bearer held (the
    /// client's default headers are emptied too, so nothing sent before the next sign-in carries the old bearer), the
    /// login gate closed, and "Start" loading again.
    /// </summary>
    private static void TearDown()
    {
        GameManager.SetUserId(null);
        var manager = GameManager.Instance;
        manager?.LogOut();
        manager?.OnLogOut();
        StaticData.CurrentUser = null;
        StaticData.AccessToken = null;
        Http.Client.ClearDefaultHeaders();
        if (GameManageLogin.Instance is { } login) login.LoginFinished = false;
        Scenes.LoadAsync(GameScenes.Start);
    }

    /// <summary>
    /// The one entry every per-change user-document patch ends in (JSON text, a map, a record or a JSON object).
    /// While the running game does not keep patches (<see cref="KeepsPatches"/>, the default) it accepts the patch and
    /// does nothing with it: the server copy changes only through the whole-document upload. While it keeps them,
    /// the patch goes at the end of <see cref="dataQueue"/>, in memory only, where the upload routine finds it.
    /// </summary>
    public static void EnqueueUpdateUserData(object? data)
    {
        var state = State.CurrentOrNull;
        if (data is null || state is null || !state.KeepsPatches) return;
        state.DataQueue.Enqueue(data);
    }

    /// <summary>
    /// Whether <see cref="EnqueueUpdateUserData"/> keeps the patches of the running game; off unless a tool or a test
    /// turns it on for its run. While it is off a caller that would build a costly patch only to hand it over may skip
    /// the building: an import writes thousands of fields.
    /// </summary>
    public static bool KeepsPatches
    {
        get => State.CurrentOrNull?.KeepsPatches ?? false;
        set => State.Current.KeepsPatches = value;
    }

    /// <summary>
    /// Starts sending the queued patches one at a time, 0.1 s apart. A failed patch stays at the head and is sent
    /// again after the wait of an <see cref="UploadBackOff"/>, counted on the host's real-time clock: it waits for the
    /// backend, not for game time. A success starts the back-off over. Nothing in the game starts this routine.
    /// </summary>
    public static void UpdateUserDataQueue()
    {
        var state = State.Current;
        state.Routine = state.Runner().BeginRoutine(SendQueue(state));
    }

    /// <summary>Replaces the queue by the stored copy when there is one.</summary>
    public static void LoadDataQueue()
    {
        var store = SaveFiles;
        if (!store.Exists(KEY_LOCAL_DATA_QUEUE)) return;
        var loaded = new Queue<object>();
        foreach (var token in store.LoadQueue(KEY_LOCAL_DATA_QUEUE))
        {
            // A text patch was stored as a string token and goes back on the wire as that text.
            loaded.Enqueue(token.Type == JTokenType.String ? (object)(string)token! : token);
        }

        dataQueue = loaded;
    }

    /// <summary>Stops the queue routine and empties the queue in memory; the stored copy stays as it is.</summary>
    public static void StopUpdateUserData()
    {
        var state = State.Current;
        if (state.Routine is { } routine && state.RunnerScript is { } runner && runner.Live) runner.EndRoutine(routine);
        state.Routine = null;
        state.IsSendingData = false;
        state.RequestDone = true;
        state.DataQueue = new Queue<object>();
    }

    private static IEnumerator SendQueue(State state)
    {
        var backOff = new UploadBackOff();
        bool storeOwed = false;
        state.IsSendingData = true;
        yield return Wait.FrameEnd;
        while (true)
        {
            // A player action open across frames is lost whole if the game dies before it ends: none of its patches
            // may reach the backend, or the stored queue that a restart sends, before then.
            if (StoredSettings.InActionUnit) yield return Wait.WhileCondition(static () => StoredSettings.InActionUnit);
            if (storeOwed)
            {
                storeOwed = false;
                SaveFiles.SaveQueue(KEY_LOCAL_DATA_QUEUE, state.DataQueue.Select(ToToken).ToList());
            }

            if (state.DataQueue.Count == 0)
            {
                state.IsSendingData = false;
                yield break;
            }

            if (state.DataQueue.Count >= 2)
            {
                var merged = JsonHelper.MergeJson(state.DataQueue);
                var single = new Queue<object>();
                single.Enqueue(merged);
                state.DataQueue = single;
                yield return Wait.FrameEnd;
            }

            var queue = state.DataQueue;
            var head = queue.Peek();
            bool failed = false;
            state.RequestDone = false;
            UpdateUserData(head, false,
                onSuccess: () =>
                {
                    // The queue may have been stopped and replaced while the patch was on the wire.
                    if (queue.Count > 0 && ReferenceEquals(queue.Peek(), head)) queue.Dequeue();
                    if (StoredSettings.InActionUnit) storeOwed = true;
                    else SaveFiles.SaveQueue(KEY_LOCAL_DATA_QUEUE, queue.Select(ToToken).ToList());
                    state.RequestDone = true;
                },
                onFail: () =>
                {
                    Log.Error(SendFailFormat.Replace("{0}", Num.Text(queue.Count), StringComparison.Ordinal), Http.LogTopic);
                    failed = true;
                    state.RequestDone = true;
                });
            yield return Wait.ForCondition(() => state.RequestDone);
            if (failed)
            {
                yield return Wait.RealSeconds((float)backOff.NextDelay(Rng.Shared));
                continue;
            }

            backOff.Reset();
            yield return Wait.Seconds(0.1f);
        }
    }

    private static JToken ToToken(object patch) => patch switch
    {
        JToken token => token,
        string text => new JValue(text),
        _ => JToken.Parse(Json.Serialize(patch, Json.WithNulls)),
    };

    /// <summary>A post to an action of the current user ("" when there is none, giving "users//login").</summary>
    private static Promise<T> ForUser<T>(string area, string action, object? body, bool overrideTimeout, int retries) =>
        ForId<T>(area, GameManager.UserId, action, body, overrideTimeout, retries);

    /// <summary>A post to <paramref name="area"/> + the encoded id + "/" + action, sent only if it stays under the first two.</summary>
    private static Promise<T> ForId<T>(string area, string? id, string action, object? body, bool overrideTimeout, int retries)
    {
        string scope = area + PathSegment.Encode(id) + "/";
        return Http.Post<T>(scope + action, body, overrideTimeout, retries, within: scope);
    }

    private static Action<T>? Ignore<T>(Action? action) => action is null ? null : _ => action();


    private static Promise<T> Forward<T>(Promise<T> call, Action<T>? onSuccess = null, Action? onFail = null)
    {
        var promise = new Promise<T>();
        call.Then(value =>
            {
                promise.Resolve(value);
                onSuccess?.Invoke(value);
            })
            .Catch(error =>
            {
                promise.Reject(error);
                onFail?.Invoke();
            });
        return promise;
    }

    private sealed class State
    {
        public bool IsSendingData;
        public Queue<object> DataQueue = new();
        public bool RequestDone;
        public RoutineHandle? Routine;
        public ISaveFileStore? SaveFiles;
        public QueueRunner? RunnerScript;
        public bool KeepsPatches;

        private static readonly RunSlot<State> Slot = new(static () => new State());

        public static State Current => Slot.Value;

        /// <summary>The running game's state; null outside a running game (a record built with no host).</summary>
        public static State? CurrentOrNull => Slot.ValueOrDefault;

        public QueueRunner Runner()
        {
            if (RunnerScript is { } live && live.Live) return live;
            var node = new Node("StaticFunc.Upload");
            node.KeepAcrossLoads();
            return RunnerScript = node.AddScript<QueueRunner>();
        }
    }

    /// <summary>Carries the upload routine on an object kept across scene loads.</summary>
    private sealed class QueueRunner : Script
    {
    }
}
