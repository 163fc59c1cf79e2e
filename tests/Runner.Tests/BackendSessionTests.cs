using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;
using Zorvane3D.TestServers;

namespace Zorvane3D.Runner.Tests;

/// <summary>The runner signed in: a stored player on the loopback backend, the whole default session.</summary>
public sealed class BackendSessionTests : IDisposable
{
    private const string UserId = "abc";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-backend-" + Guid.NewGuid().ToString("N"));
    private readonly TestBackend backend = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public BackendSessionTests()
    {
        backend.AddUser(UserId, "anonymous");
        Directory.CreateDirectory(folder);
        using var stored = new FileSettings(Path.Combine(folder, SettingsLocation.FileName));
        stored.WriteString(GameManager.KEY_USER_ID, UserId);
    }

    public void Dispose()
    {
        backend.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private int Run(params string[] more) =>
        Program.Execute(["--data", folder, "--backend", backend.Url(""), "--seed", "7", .. more], output, errors);

    private string[] Lines => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_signed_in_player_plays_the_whole_default_session_and_ends_in_Home()
    {
        int code = Run();

        Assert.True(code == ExitCodes.Done, errors + Environment.NewLine + output);
        // The sign-in tells the player the data was saved; the player closes that before pressing the fight button.
        var popup = Array.FindIndex(Lines, l => l.EndsWith(
            "] popup: CommonPopup \"Save Data Successfully!\" \"Your data has been saved!\" \"OK\", closed with OK", StringComparison.Ordinal));
        var modes = Array.FindIndex(Lines, l => l.Contains("] fight modes: ", StringComparison.Ordinal));
        Assert.True(popup >= 0 && modes > popup, output.ToString());
        Assert.Contains(Lines, l => l.EndsWith("] result: the player wins; winner: team 1 (Red Tiger)", StringComparison.Ordinal));
        Assert.StartsWith("session ended in Home after ", Lines[^1], StringComparison.Ordinal);
        // The document's millisecond times read without a warning; nothing else went to standard error either.
        Assert.Equal("", errors.ToString());
        Assert.Equal(["/api/inits/getToken", "/api/users/abc/login", "/api/inits/abc/set-session"],
            backend.Requests.Select(r => r.Path).Distinct());
    }

    /// <summary>The login fails on every try: the game tells the player with its popup and plays on local data.</summary>
    [Theory]
    [InlineData(500)]
    [InlineData(302)]
    public void A_backend_failure_the_game_handles_is_told_in_one_line_and_the_session_goes_on(int status)
    {
        // A redirect to another server (another port of this machine) is not followed: it fails like an error reply.
        using var elsewhere = new TestBackend();
        elsewhere.DefaultHandler = _ => Reply.Ok("{}");
        for (int i = 0; i < 4; i++)
            backend.Enqueue("/api/users/abc/login", status == 302
                ? Reply.Redirect(302, elsewhere.Url("api/users/abc/login"))
                : Reply.WithStatus(500, "{\"error\":\"down\",\"sId\":\"s-77\"}"));

        int code = Run();

        Assert.True(code == ExitCodes.Done, errors + Environment.NewLine + output);
        Assert.Contains(Lines, l => l.EndsWith("] popup: CommonPopup \"Login unsuccessful!\" \"Sorry, there was an error logging into your account.\" \"Please try again later.\" \"OK\", closed with OK", StringComparison.Ordinal));
        Assert.StartsWith("session ended in Home after ", Lines[^1], StringComparison.Ordinal);
        var told = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(told);
        Assert.All(told, line => Assert.Equal("backend: the request users/abc/login failed: status " + Num.Text(status), line));
        Assert.Empty(elsewhere.Requests);
    }

    /// <summary>Releases the backend's held replies once its scene has run some frames.</summary>
    private sealed class ReleaseAfter : Script
    {
        public TestBackend? Backend;
        public int Frames;

        protected override void OnFrame()
        {
            if (--Frames == 0) Backend!.ReleaseHeld();
        }
    }

    /// <summary>
    /// The default session on a host of the test's own, signed in to the backend, with the login's reply held until
    /// "Home" has run <paramref name="heldFrames"/> frames; its lines.
    /// </summary>
    private string[] SessionWithLoginAnsweredAfter(int heldFrames)
    {
        var settings = new MemorySettings();
        settings.WriteString(GameManager.KEY_USER_ID, UserId);
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });
        host.ThrowOnUnhandled = false;
        host.MakeCurrent();
        Assert.True(RunnerOptions.TryParse(["--backend", backend.Url("")], out var options, out var error), error);
        BackendSettings.Current = options!.ToBackendSettings(_ => null);
        backend.Enqueue("/api/users/abc/login", Reply.Hold(Reply.Ok("{\"u\":" + backend.Document(UserId) + "}")));
        bool held = false;
        Scenes.SceneReady += (scene, _) =>
        {
            if (scene.Name != "Home" || held) return;
            held = true;
            var release = Scenes.FindNode("Home")!.AddScript<ReleaseAfter>();
            release.Backend = backend;
            release.Frames = heldFrames;
        };
        var lines = new StringWriter();

        int code = RunLoop.Run(host, options, lines, lines);

        Assert.True(code == ExitCodes.Done, lines.ToString());
        return lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_sign_in_answered_late_is_waited_for_before_the_fight()
    {
        // Long after the trip would otherwise have pressed the fight button.
        var lines = SessionWithLoginAnsweredAfter(200);

        int saved = Array.FindIndex(lines, l => l.Contains("] popup: CommonPopup \"Save Data Successfully!\"", StringComparison.Ordinal));
        int modes = Array.FindIndex(lines, l => l.Contains("] fight modes: ", StringComparison.Ordinal));
        Assert.True(saved >= 0 && modes > saved, string.Join(Environment.NewLine, lines));
        // The player waits for the sign-in before pressing on in the tutorial, and still reads its first line.
        Assert.Contains(lines, l => l.EndsWith("] tutorial entry: Kestrel: Welcome to Zorvane! I am Kestrel, and I will show you around.", StringComparison.Ordinal));
        // The import rebuilt the data model before either battle read it: the enemies come in by their names.
        Assert.Contains(lines, l => l.EndsWith("] teams in: Red Tiger vs Ironhide", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("] teams in: Red Tiger, Kestrel vs Glimmer", StringComparison.Ordinal));
        Assert.StartsWith("session ended in Home after ", lines[^1], StringComparison.Ordinal);
    }
}
