using System.Collections;
using System.Globalization;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Newtonsoft.Json;
using Platform.Engine;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The two journeys of the whole document: the full upload builds it from local state and sends it as the server's
/// new copy; the import wipes this device's stored settings and rebuilds them from a downloaded copy.
/// </summary>
public partial class User
{
    public const string SyncingLog = "<color=orange>[QV3] SYNCING DATA...</color>";
    public const string SyncDoneLog = "<color=green>[QV3] SYNC DATA DONE!!!</color>";

    /// <summary>What the player sees when an import cannot complete; the same words as any other failed login.</summary>
    public const string LoginFailTitle = "Login unsuccessful!";
    public const string LoginFailText = "Sorry, there was an error logging into your account.";
    public const string LoginFailText1 = "Please try again later.";

    private const string ExceedsInt32Format = "Key '{0}' has value {1}, which exceeds Int32 range.";

    /// <summary>
    /// The top-level item counts of the document, in declaration order: one per cloud id an item can have. The import
    /// reads only these; an item configured with any other cloud id is uploaded but never comes back.
    /// </summary>
    public static readonly IReadOnlyList<string> ItemKeys = BuildItemKeys();

    // ---- entry points -----------------------------------------------------------------------------------------

    /// <summary>Starts the full upload on the app-wide runner and returns at once.</summary>
    public static void SaveAllDataToCloud(Action? onSuccess, Action? onFail) => Runner().BeginRoutine(IESaveData(onSuccess, onFail));

    /// <summary>Starts the import of this record on the app-wide runner and returns at once.</summary>
    public void SyncData() => SyncData(null);

    /// <summary>
    /// Starts the import of this record; <paramref name="signedInBefore"/> is the record that was signed in before
    /// this one was delivered, which is signed in again when the import is aborted.
    /// </summary>
    public void SyncData(User? signedInBefore) => Runner().BeginRoutine(IESyncData(signedInBefore));

    // ---- upload -----------------------------------------------------------------------------------------------

    /// <summary>
    /// The full upload: once local data is ready, gathers every section in one frame and sends the document. It always
    /// ends in exactly one of the two actions: local data that cannot be gathered counts as a failed upload.
    /// </summary>
    public static IEnumerator IESaveData(Action? onSuccess, Action? onFail)
    {
        yield return Wait.ForCondition(static () => GameManager.InitLocalDataDone);
        yield return Wait.FrameEnd;

        OrderedDictionary<string, object?> document;
        try
        {
            document = BuildDocument();
        }
        catch (Exception e)
        {
            Log.Exception(e, "the full upload could not gather local data");
            onFail?.Invoke();
            yield break;
        }

        yield return Wait.FrameEnd;

        // The reply's user record is not taken: the signed-in record stays the one the login delivered.
        StaticFunc.UpdateUserFirst(document, false, onSuccess, onFail);
    }

    /// <summary>
    /// The whole document from local state: the twelve sections in their wire order, then "items" (the items object
    /// merged in last). A section that holds nothing is written as null: the body is a map, which the REST client
    /// writes with every entry, nulls included, in this order.
    /// </summary>
    /// <remarks>
    /// The sections stay records until the REST client writes the body, so the document is turned into JSON text once
    /// and not first into a tree that is merged and copied again.
    /// </remarks>
    public static OrderedDictionary<string, object?> BuildDocument()
    {
        var data = GameManager.Instance?.DataManager
            ?? throw new InvalidOperationException("the data model is not built");

        // Gathered in this order: some sections raise flags or log as they read.
        var items = DataItem.GetFItemsObject();
        int timeZone = (int)Math.Truncate(Host.Current.Clock.Zone.BaseUtcOffset.TotalHours);
        var eventStories = data.DataEvents.GetFStoriesData();
        var valleyStories = data.DataValleyTreasure.GetFStoriesData();
        var mainStories = new FStoriesData { stories = new[] { data.DataMainStory.GetFStoryData() } };
        var tutorials = TutorialManager.Instance?.GetAllFTutorials();
        var characters = data.DataCharacter.GetAllFCharacters();
        var summon = FSummonData.GetDataFromPref();
        var tomb = FTombData.GetDataFromPref();
        var mission = FMissionData.GetDataFromPref();
        var online = FLoginBonusData.GetDataFromPref();
        var vott = FVOTTExtend.GetDataFromPref();

        return new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            // Always the platform provider, whatever the account's own type: the backend keeps the account's.
            ["lT"] = AuthRestApiManager.GOOGLE_PROVIDER,
            ["tZ"] = timeZone,
            ["eventStories"] = eventStories,
            ["valleyStories"] = valleyStories,
            ["mainStories"] = mainStories,
            ["tutorials"] = tutorials,
            ["characters"] = characters,
            ["summon"] = summon,
            ["tomb"] = tomb,
            ["mission"] = mission,
            ["online"] = online,
            ["vott"] = vott,
            ["items"] = items.items,
        };
    }

    // ---- import -----------------------------------------------------------------------------------------------

    /// <summary>
    /// The import. The wipe and the rebuild run inside one stored-settings batch: the store changes only when the
    /// whole rebuild has succeeded, so a failure anywhere leaves the device with exactly the data it had. Either way
    /// the data model is built again from the store afterwards, so memory holds what a restart would. However it
    /// ends, local data is no longer waiting for an import afterwards.
    /// </summary>
    /// <summary>Bytes the rebuild frame may allocate without a collection: a big account's import makes about 95 MB.</summary>
    private const long ImportCollectionBudget = 192L * 1024 * 1024;

    private IEnumerator IESyncData(User? signedInBefore)
    {
        string? sessionId = SendSessionId();
        yield return Wait.ForCondition(static () => GameManager.InitLocalDataDone);

        Log.Info(SyncingLog);
        SyncDataDone = false;

        var runner = Runner();
        ISettingsBatch? batch = null;
        Exception? failure = null;
        LiveState? live = null;
        try
        {
            live = LiveState.Capture();
            batch = StoredSettings.BeginBatch();
            runner.openImport = batch;
            Wipe(sessionId);
        }
        catch (Exception e)
        {
            failure = e;
        }

        if (failure is null) yield return Wait.FrameEnd;

        // The rebuild makes the new table and data model in one frame, nearly all of it kept: no collection copies
        // them while they are made.
        var collections = runner.Host.Collections;
        collections.HoldForLoading(ImportCollectionBudget);
        if (failure is null)
        {
            try
            {
                Rebuild();
                StoredSettings.Flush();
                batch!.Commit();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }

        if (ReferenceEquals(runner.openImport, batch)) runner.openImport = null;
        if (failure is not null) Recover(batch, failure, live, signedInBefore);
        else
        {
            RebuildModel();
            LoginBonusController.Instance?.ReadStoreAgain();
        }
        collections.ReleaseLoading();

        yield return Wait.FrameEnd;
        SyncDataDone = true;
        Log.Info(SyncDoneLog);
    }

    /// <summary>Tells the backend this device now holds the account; the answer is not awaited.</summary>
    private static string? SendSessionId()
    {
        try
        {
            // Without the login root (tools, a bare run) the stored id is used as it is and none is made.
            string? sessionId = GameManageLogin.Instance is { } root
                ? root.GetLocalSessionId()
                : StoredSettings.Has(GameManageLogin.KEY_SESSION_ID) ? StoredSettings.ReadString(GameManageLogin.KEY_SESSION_ID) : null;
            // A failure is already logged by the REST client and changes nothing here.
            if (!string.IsNullOrEmpty(sessionId)) StaticFunc.SetSessionId(new SessionSetter { sId = sessionId }, null, null).Catch(static _ => { });
            return sessionId;
        }
        catch (Exception e)
        {
            // The session only decides which device a later back-up trusts; the import itself goes on.
            Log.Exception(e, "the session id could not be sent");
            return null;
        }
    }

    /// <summary>Everything goes, except who is signed in and this device's session, which are written back.</summary>
    private void Wipe(string? sessionId)
    {
        StoredSettings.RemoveAll();
        StoredSettings.Flush();
        GameManager.SetUserId(id);
        if (GameManageLogin.Instance is { } root) root.SetLocalSessionId(sessionId);
        else if (!string.IsNullOrEmpty(sessionId)) StoredSettings.WriteString(GameManageLogin.KEY_SESSION_ID, sessionId);
    }

    /// <summary>
    /// Each section rebuilds its own keys. A section or list the document does not carry (a new account's first login)
    /// is skipped and keeps what the wipe left.
    /// </summary>
    private void Rebuild()
    {
        var manager = GameManager.Instance ?? throw new InvalidOperationException("no game manager");
        var data = manager.DataManager ?? throw new InvalidOperationException("the data model is not built");

        mission?.SynsToPlayerPrefs();
        online?.SynsToPlayerPrefs();
        tomb?.SynsToPlayerPrefs();
        vott?.SynsToPlayerPrefs();
        summon?.SynsToPlayerPrefs();

        manager.TutorialManager?.Sync(tutorials);
        // As at a start: a tutorial the document left unplayed before one it played is closed as played too.
        manager.TutorialManager?.Validate();

        data.SyncMainStories(mainStories?.stories);
        data.SyncEventStories(eventStories?.stories);
        data.SyncValleyStories(valleyStories?.stories);

        data.SyncCharacters(characters);

        data.SyncItems(ExtractNumbersFromJson(TopLevelJson()));
    }

    /// <summary>
    /// The record's JSON without its sections. Only top-level integers reach the item sync, so leaving the sections
    /// out gives the same numbers without writing and reading the stories and characters again. The two times are
    /// Unix milliseconds, which no 32-bit count holds and no item is named after: they go out too, so that reading a
    /// document never warns about them.
    /// </summary>
    private string TopLevelJson()
    {
        var flat = (User)MemberwiseClone();
        flat.time = 0;
        flat.lastLogin = 0;
        flat.summon = null;
        flat.tutorials = null;
        flat.characters = null;
        flat.mission = null!;
        flat.online = null!;
        flat.tomb = null!;
        flat.vott = null!;
        flat.mainStories = null;
        flat.eventStories = null;
        flat.valleyStories = null;
        return flat.ToJson();
    }

    /// <summary>
    /// After a failed import: the store is put back as it was, the data model is built again from it (it may have
    /// taken some of the document in memory), the live states outside the model and the signed-in record are put
    /// back, and the player is told.
    /// </summary>
    private void Recover(ISettingsBatch? batch, Exception failure, LiveState? live, User? signedInBefore)
    {
        try
        {
            // Disposing aborts a batch that is still open and does nothing to one that has ended.
            batch?.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e, "the import's settings batch could not be put back");
        }

        GameManager.UserId = StoredSettings.ReadString(GameManager.KEY_USER_ID, "");
        RebuildModel();
        live?.Restore();
        // The rejected record must not stand for the account: the next upload would send its server-kept counters.
        if (ReferenceEquals(StaticData.CurrentUser, this)) StaticData.CurrentUser = signedInBefore;

        Log.Exception(failure, "the user document could not be imported; this device keeps the data it had");
        GameManageLogin.Instance?.ShowCommonPopup(
            new CommonPopupInfo(LoginFailTitle, LoginFailText, LoginFailText1, CommonPopupType.Message));
    }

    /// <summary>
    /// Builds the data model again from the store, as a restart does. The sections write into the store and only
    /// partly into the model the import ran on (a section the document leaves out, a value the next build clamps,
    /// an item count of 0), so the model it leaves behind is not taken as the truth. Holders reach the model through
    /// the game manager, and the inventory through <see cref="DataManager.DataItem"/>, which the new model sets.
    /// </summary>
    private static void RebuildModel()
    {
        try
        {
            if (GameManager.Instance is { } manager)
            {
                manager.DataManager = new DataManager();
                DataBase.InitAgain();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "the data model could not be built again after an import");
        }
    }

    // ---- helpers ----------------------------------------------------------------------------------------------

    /// <summary>
    /// The top-level integer properties of a JSON object, by name (a later duplicate wins). Integers beyond 32 bits
    /// are logged and skipped; every other kind of value is skipped.
    /// </summary>
    public static Dictionary<string, int> ExtractNumbersFromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var result = new Dictionary<string, int>(StringComparer.Ordinal);

        // Read as a stream: only the top level matters, so nested sections (the stories are most of a document) are
        // skipped without being built into a tree.
        using var reader = new JsonTextReader(new StringReader(json))
        {
            Culture = CultureInfo.InvariantCulture,
            DateParseHandling = DateParseHandling.None,
        };
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject) return result;
        while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
        {
            string name = (string)reader.Value!;
            if (!reader.Read()) break;
            switch (reader.TokenType)
            {
                case JsonToken.StartObject:
                case JsonToken.StartArray:
                    reader.Skip();
                    break;
                case JsonToken.Integer:
                    switch (reader.Value)
                    {
                        case long value when value is >= int.MinValue and <= int.MaxValue:
                            result[name] = (int)value;
                            break;
                        case BigInteger big:
                            LogExceeds(name, big.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            LogExceeds(name, Convert.ToString(reader.Value, CultureInfo.InvariantCulture) ?? "");
                            break;
                    }
                    break;
            }
        }
        return result;
    }

    private static void LogExceeds(string name, string value) =>
        Log.Warning(ExceedsInt32Format.Replace("{0}", name, StringComparison.Ordinal).Replace("{1}", value, StringComparison.Ordinal));

    private static string[] BuildItemKeys()
    {
        var keys = new List<string>
        {
            "e", "go", "ge", "a_tk", "a_md", "e_cn", "al_ph", "w_ch", "b_ch", "s_ch", "g_ch", "d_ch", "e_l", "e_h", "e_f",
            "h_1", "h_2", "h_3", "c_fea", "p_fea",
            "brk_bs", "brk_d", "brk_e", "brk_f", "brk_g", "brk_i", "brk_l", "brk_pl", "brk_py", "brk_s", "brk_w",
        };
        for (int i = 1; i <= 6; i++) keys.Add("pt" + Num.Text(i));
        foreach (var family in new[] { "d", "e", "f", "g", "i", "l", "pl", "py", "s", "w" })
            for (int i = 1; i <= 3; i++) keys.Add(family + "_c" + Num.Text(i));
        for (int i = 1; i <= 4; i++) keys.Add("sk_cu" + Num.Text(i));
        int[] numbers = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16, 17, 35, 42, 45, 50, 70, 73, 90, 93, 97, 100, 101, 139, 143, 160];
        foreach (var prefix in new[] { "s_", "u_" })
            foreach (int n in numbers) keys.Add(prefix + n.ToString("000", CultureInfo.InvariantCulture));
        return keys.ToArray();
    }

    private static DocumentRunner Runner()
    {
        if (documentRunner.LiveValue() is { } live) return live;
        var node = new Node("User.Document");
        node.KeepAcrossLoads();
        return documentRunner.Value = node.AddScript<DocumentRunner>();
    }

    private static readonly RunSlot<DocumentRunner?> documentRunner = new();

    /// <summary>
    /// The states outside the data model that the import changes in place: the tomb's live team and whether each
    /// tutorial's object is shown. Taken before the wipe, so an aborted import can put them back exactly.
    /// </summary>
    private sealed class LiveState
    {
        private MyTeam? team;
        private List<int>? combat;
        private List<int>? combatEntries;
        private List<FighterInfo>? fighters;
        private List<FighterInfo>? fighterEntries;
        private List<float>? health;
        private readonly List<(Tutorial Tutorial, bool Shown)> tutorials = new();

        public static LiveState Capture()
        {
            var state = new LiveState();
            if (GameDataLoader.Instance?.Tomb?.myTeam is { } team)
            {
                state.team = team;
                state.combat = team.combat_fighter;
                state.combatEntries = team.combat_fighter is null ? null : new List<int>(team.combat_fighter);
                state.fighters = team.all_fighter;
                state.fighterEntries = team.all_fighter is null ? null : new List<FighterInfo>(team.all_fighter);
                state.health = team.all_fighter?.Select(static f => f?.cur_hp ?? 0f).ToList();
            }

            if (GameManager.Instance?.TutorialManager is { Live: true } manager)
                foreach (var tutorial in manager.tutorials)
                    if (tutorial is { Live: true }) state.tutorials.Add((tutorial, tutorial.Node.Active));
            return state;
        }

        public void Restore()
        {
            if (team is not null)
            {
                team.combat_fighter = combat!;
                if (combat is not null && combatEntries is not null)
                {
                    combat.Clear();
                    combat.AddRange(combatEntries);
                }

                team.all_fighter = fighters!;
                if (fighters is not null && fighterEntries is not null)
                {
                    fighters.Clear();
                    fighters.AddRange(fighterEntries);
                    for (int i = 0; i < fighterEntries.Count; i++)
                        if (fighterEntries[i] is { } fighter) fighter.cur_hp = health![i];
                }
            }

            foreach (var (tutorial, shown) in tutorials)
                if (tutorial.Live) tutorial.Node.Active = shown;
        }
    }

    /// <summary>Carries the document routines on an object that outlives scene loads.</summary>
    private sealed class DocumentRunner : Script
    {
        /// <summary>The import's batch while it is open.</summary>
        public ISettingsBatch? openImport;

        protected override void OnRemoved()
        {
            // An import cut off by the end of its runner must not leave the store half rebuilt or the batch open.
            var batch = openImport;
            openImport = null;
            try
            {
                batch?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, "the import's settings batch could not be put back");
            }
        }
    }
}
