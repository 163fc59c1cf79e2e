using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// The game started the way a run starts (the start-up loader holding a small configuration, the login root, the game
/// manager stepped until local data is ready) on in-memory settings, talking to a loopback backend. Frames are pumped
/// without moving host time while a reply is awaited.
/// </summary>
internal sealed class DocumentRig : IDisposable
{
    public const string UserId = "user-0001";
    public const string Provider = "google.com";

    public DocumentRig(MemorySettings? settings = null)
    {
        Data = new DataRig(settings);
        Data.WithDefaults();
        Adapter = new HttpAdapter(new HttpSettings { TimeoutSeconds = NetworkPump.TimeoutSeconds }, Host);
        BackendSettings.Current = new BackendSettings { ApiEndpoint = Backend.ApiEndpoint, PlatformProviderId = Provider };
        Http.Client = Adapter;
    }

    public DataRig Data { get; }

    public TestBackend Backend { get; } = new();

    public HttpAdapter Adapter { get; }

    public TestHost Host => Data.Game.Host;

    public MemorySettings Settings => Data.Settings;

    public FakeClock Clock => Data.Game.Clock;

    public LocalGameData Bundle => Data.Bundle;

    public GameManager Manager { get; private set; } = null!;

    public DataManager Model => Manager.DataManager!;

    public IEnumerable<string> LogTexts => Host.Captured.Texts();

    /// <summary>
    /// Start-up as a run does it, with <see cref="UserId"/> stored as the signed-in user, or (with
    /// <paramref name="keepStoredUser"/>) the one the store already names.
    /// </summary>
    public DocumentRig Start(bool keepStoredUser = false)
    {
        if (!keepStoredUser) StoredSettings.WriteString(GameManager.KEY_USER_ID, UserId);
        Data.Loader();
        new Node("GameManageLogin").AddScript<GameManageLogin>();
        Manager = new Node("GameManager").AddScript<GameManager>();
        Host.RunUntil(() => GameManager.InitLocalDataDone, 100);
        return this;
    }

    /// <summary>A bearer the backend issued for the signed-in user, installed as the client's default header.</summary>
    public string SignIn()
    {
        string token = Backend.IssueToken(GameManager.UserId);
        Http.SetToken(token);
        return token;
    }

    /// <summary>A tutorial manager holding tutorials with these ids, as the game manager's.</summary>
    public TutorialManager Tutorials(params string[] ids)
    {
        var root = new Node("TutorialManager");
        TutorialManager.BuildTemplate(root, tutorials: null);
        var manager = root.Script<TutorialManager>()!;
        foreach (var id in ids) new Node("Tutorial_" + id, manager.tutorialsContainer).AddScript<Tutorial>().id = id;
        manager.tutorials = new List<Tutorial>(manager.AllTutorials());
        Manager.TutorialManager = manager;
        return manager;
    }

    /// <summary>Pumps frames (no host time passes) until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition) => NetworkPump.Until(Host, condition);

    /// <summary>Runs the import of the record to its end.</summary>
    public void Import(User user, User? signedInBefore = null)
    {
        int before = Count(User.SyncDoneLog);
        user.SyncData(signedInBefore);
        PumpUntil(() => Count(User.SyncDoneLog) > before);
    }

    /// <summary>Runs the full upload to its end; true when it reported success.</summary>
    public bool Upload()
    {
        int success = 0, fail = 0;
        User.SaveAllDataToCloud(() => success++, () => fail++);
        PumpUntil(() => success + fail > 0);
        if (success + fail != 1) throw new Xunit.Sdk.XunitException("the upload reported more than once");
        return success == 1;
    }

    /// <summary>
    /// The server's copy of a user as a downloaded record. The backend keeps the uploaded inventory as its "items"
    /// list and hands it back as one top-level count per cloud id, which is what the client reads.
    /// </summary>
    public User Download(string userId) => DownloadJson(userId).ToString().ToObject<User>()!;

    /// <summary>The server's copy as the JSON a login reply carries, for a test to change before it is read.</summary>
    public JObject DownloadJson(string userId)
    {
        var document = (JObject)Json.Parse(Backend.Document(userId) ?? throw new InvalidOperationException("no such user"));
        if (document["items"] is JArray items)
            foreach (var item in items.OfType<JObject>())
                document[(string)item["id"]!] = item["q"]!.DeepClone();
        return document;
    }

    public int Count(string text) => LogTexts.Count(t => t.Contains(text, StringComparison.Ordinal));

    /// <summary>Every stored key with its kind and value, in key order.</summary>
    public static List<string> Snapshot(IStoredSettings store) => store.Keys.Select(key => key + " = " + store.KindOf(key) switch
    {
        SettingKind.Int => "int " + Num.Text(store.ReadInt(key)),
        SettingKind.Float => "float " + Num.Text(store.ReadFloat(key)),
        _ => "text " + store.ReadString(key),
    }).ToList();

    public void Dispose()
    {
        Adapter.Dispose();
        Backend.Dispose();
        Data.Dispose();
    }
}
