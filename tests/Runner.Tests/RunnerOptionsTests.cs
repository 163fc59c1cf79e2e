/*
 * Pins down how the runner turns a command line into options, messages and exit codes. Some tests
 * call Program.Execute with string writers in place of the two output streams and check the exit
 * code and text. Others call RunnerOptions.TryParse and then ask the resulting options for the
 * clock, the settings file or the backend settings, passing the environment in as a lookup
 * function where one is needed. One theory holds PlainCommandLine to the reading of
 * RunnerCommandLine, and the last test plays a session against a test backend. Most command lines
 * are written as one string and split at spaces, so no argument in them can contain a space.
 */
using System.Text.RegularExpressions;
using Kavelin.Zorvane3D;
using Xunit;

namespace Zorvane3D.Runner.Tests;

public sealed class RunnerOptionsTests
{
    /// <summary>
    /// Each row pairs a command line with a fragment of its message. The numeric rows sit on or
    /// beyond the limits: 0 and -5 fall below the minimum of 1 frame, and 18446744073709551616 is
    /// one more than an unsigned 64-bit seed can hold. The scene rows show that the word after
    /// --until is taken as its value even when it begins with dashes.
    /// </summary>
    [Theory]
    [InlineData("--frames", "Required argument missing for option: '--frames'")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames ten", "at least 1 (got 'ten')")]
    [InlineData("--frames -5", "(got '-5')")]
    // A value that looks like an option is still the value, and is refused as one.
    [InlineData("--frames= --verbose", "--frames needs a whole number of frames, at least 1 (got '--verbose')")]
    [InlineData("--session-frames 0", "--session-frames needs a whole number")]
    [InlineData("--session-frames 99999999999", "--session-frames needs a whole number")]
    [InlineData("--seed -1", "--seed needs a whole number")]
    [InlineData("--seed 18446744073709551616", "--seed needs a whole number")]
    [InlineData("--until", "Required argument missing for option: '--until'")]
    [InlineData("--until --realtime", "the game has no scene called '--realtime' (it has Splash, Start, Home, BattleBase)")]
    [InlineData("--until=Nowhere", "the game has no scene called 'Nowhere'")]
    [InlineData("--data", "Required argument missing for option: '--data'")]
    [InlineData("--data /tmp/x --memory-settings", "cannot be used together")]
    [InlineData("--frames 5 --frames 6", "Option '--frames' expects a single argument but 2 were provided")]
    [InlineData("--realtime=yes", "Unrecognized command or argument 'yes'")]
    [InlineData("--fast", "Unrecognized command or argument '--fast'")]
    [InlineData("-v", "Unrecognized command or argument '-v'")]
    [InlineData("Start", "Unrecognized command or argument 'Start'")]
    public void Bad_command_line_exits_with_usage_on_standard_error(string commandLine, string reason)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // The split makes "--frames= --verbose" two arguments, "--frames=" and "--verbose", which
        // is how the second one ends up as the refused value.
        int code = Program.Execute(commandLine.Split(' '), output, errors);

        Assert.Equal(ExitCodes.Usage, code);
        // Errors must stay off standard output, so that a caller reading the output never mistakes
        // a message for a result.
        Assert.Equal("", output.ToString());
        // One line: the error and where the usage is, not the usage itself.
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The reason is only part of the line, so the beginning and the ending are checked
        // separately: together they fix the frame that every usage error shares.
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.EndsWith("; see --help", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses the argument array directly and adds --memory-settings, a valid option after the bad
    /// one, to show that the scene name alone is enough to refuse the line.
    /// </summary>
    [Fact]
    public void Until_a_scene_the_game_does_not_have_is_a_bad_value()
    {
        var errors = new StringWriter();

        int code = Program.Execute(["--until", "Nowhere", "--memory-settings"], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("no scene called 'Nowhere'", errors.ToString(), StringComparison.Ordinal);
        // The line break is part of the expected ending here, whereas the theory above splits it
        // away before comparing.
        Assert.EndsWith("; see --help" + Environment.NewLine, errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_names_every_scene_until_takes_and_its_default_frame_limit()
    {
        using var host = new Platform.Engine.TestHost();
        // Registration has to come before the loop below, which asks the engine whether each scene
        // name in the options is registered. A name kept in RunnerOptions but dropped from the
        // game fails there.
        GameScenes.Register(host);
        var output = new StringWriter();

        Program.Execute(["--help"], output, new StringWriter());

        // With an empty list the loop would check nothing and the test would still pass.
        Assert.NotEmpty(RunnerOptions.SceneNames);
        foreach (var scene in RunnerOptions.SceneNames)
        {
            Assert.True(Platform.Engine.Scenes.IsRegistered(scene), scene);
            // The name must stand as a word of its own: the lookbehind rejects a letter, digit,
            // underscore or hyphen before it and \b ends it. "Start" is therefore not found inside
            // "Restart" or "Starting". The scene name goes into the pattern unescaped, so it has
            // to be free of regex characters.
            Assert.Matches(@"(?<![\w-])" + scene + @"\b", output.ToString());
        }
        Assert.Contains(Platform.Engine.Num.Text(RunnerOptions.UntilFrameLimit) + " frames", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The third row shows that --help wins over an otherwise valid request to run 3 frames.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 3 --help")]
    public void Help_prints_usage_and_runs_nothing(string commandLine)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Execute(commandLine.Split(' '), output, errors);

        Assert.Equal(ExitCodes.Done, code);
        // The whole output is compared, so a single line printed by a session would fail the test.
        Assert.Equal(RunnerOptions.Usage, output.ToString());
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// The typed text is passed as one argument, unsplit, because its trailing space matters:
    /// "--until " asks for values of a finished option, while "--se" asks for option names that
    /// begin that way.
    /// </summary>
    [Theory]
    // The shell's completion asks with the directive, the command line so far and the cursor position.
    [InlineData("--until ", new[] { "BattleBase", "Home", "Splash", "Start" })]
    [InlineData("--se", new[] { "--seed", "--session-frames" })]
    public void Completion_offers_the_scenes_and_options(string typed, string[] offered)
    {
        var output = new StringWriter();

        // The directive carries the cursor position, here the end of the text: 8 for "--until "
        // and 4 for "--se".
        int code = Program.Execute(["[suggest:" + Platform.Engine.Num.Text(typed.Length) + "]", typed], output, new StringWriter());

        Assert.Equal(ExitCodes.Done, code);
        // The comparison includes the order. Suggestions come alphabetically, unlike the scene
        // list in the error message, which begins with Splash.
        Assert.Equal(offered, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void No_arguments_mean_the_default_session()
    {
        Assert.True(RunnerOptions.TryParse([], out var options, out var error), error);

        // Null means "not given" and must stay distinct from a value; for the seed, 0 is itself a
        // valid choice.
        Assert.Null(options!.Frames);
        Assert.Null(options.Until);
        Assert.Equal(120, options.SessionFrames);
        Assert.False(options.RealTime);
        Assert.Null(options.DataFolder);
        Assert.False(options.MemorySettings);
        Assert.Null(options.Seed);
        Assert.False(options.Verbose);
        Assert.False(options.ShowHelp);
    }

    /// <summary>
    /// The second row is the first one reversed and written with "=", so both must give the same
    /// values. A parser that depended on position or on one form would fail one of them.
    /// </summary>
    [Theory]
    [InlineData("--frames 30 --until Start --session-frames 7 --seed 42 --data saves --realtime --verbose")]
    [InlineData("--verbose --realtime --data=saves --seed=42 --session-frames=7 --until=Start --frames=30")]
    public void Every_option_is_read_in_any_order_and_either_form(string commandLine)
    {
        Assert.True(RunnerOptions.TryParse(commandLine.Split(' '), out var options, out var error), error);

        Assert.Equal(30, options!.Frames);
        Assert.Equal("Start", options.Until);
        Assert.Equal(7, options.SessionFrames);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal("saves", options.DataFolder);
        Assert.True(options.RealTime);
        Assert.True(options.Verbose);
    }

    /// <summary>
    /// The flag says whether the quick reader may answer at all. When true, its result must equal
    /// the full parser's; when false, it must return null, which covers bad values, help,
    /// directives, response files and also forms such as "--verbose false". A colon is fine inside
    /// a value ("C:x") but not as a separator ("--frames:5"). A new option or form needs a row
    /// here, as any disagreement would make a command line mean two things.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--until Home --data /tmp/x", true)]
    [InlineData("--frames=30 --until=Start --session-frames=7 --seed=42 --data=saves --realtime --verbose", true)]
    [InlineData("--memory-settings --seed 007 --frames 9223372036854775807", true)]
    [InlineData("--backend https://a.test --identity=http://localhost:6000/idt", true)]
    [InlineData("--data=a=b --verbose", true)]
    [InlineData("--data C:x", true)]
    // A switch takes "true" or "false" after it as its value.
    [InlineData("--realtime true", false)]
    [InlineData("--verbose false --frames 2", false)]
    [InlineData("--frames 5 --frames 6", false)]
    [InlineData("--verbose --verbose", false)]
    [InlineData("@args.txt", false)]
    [InlineData("--frames @n", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--version", false)]
    [InlineData("[suggest:4] --se", false)]
    [InlineData("--until=Nowhere", false)]
    [InlineData("--frames -5", false)]
    [InlineData("--frames 0", false)]
    [InlineData("--session-frames 99999999999", false)]
    [InlineData("--seed 18446744073709551616", false)]
    [InlineData("--backend http://api.example.test", false)]
    [InlineData("--data x --memory-settings", false)]
    [InlineData("--frames:5", false)]
    [InlineData("-- --frames 5", false)]
    [InlineData("--data= --verbose", false)]
    [InlineData("--Frames 5", false)]
    [InlineData("--frames", false)]
    [InlineData("--clock 2026-12-21T12:30:00+09:00 --seed 7", true)]
    [InlineData("--clock=2026-12-21T12:30Z", true)]
    [InlineData("--clock 2026-12-21T12:30:00", false)]
    public void The_quick_reading_of_a_command_line_is_the_full_parsers_or_none(string commandLine, bool plain)
    {
        // Splitting an empty string gives one empty argument, not none, so the case without
        // arguments is built by hand.
        string[] args = commandLine.Length == 0 ? [] : commandLine.Split(' ');

        var quick = PlainCommandLine.TryRead(args);

        if (!plain)
        {
            Assert.Null(quick);
            return;
        }
        var full = new RunnerCommandLine();
        var parse = full.Parse(args);
        // The full parser must accept the line without an error and without an action of its own
        // to perform; otherwise its reading would be no measure for the quick one.
        Assert.Null(RunnerCommandLine.FirstError(parse));
        Assert.Null(parse.Action);
        Assert.NotNull(quick);
        // The readings are two separate objects, so they are compared member by member, with the
        // full parser's as the expected one.
        Assert.Equivalent(full.Read(parse), quick, strict: true);
    }

    /// <summary>
    /// These are the two ends of the range; the values just outside, -1 and 18446744073709551616,
    /// are refused in the theory of bad command lines.
    /// </summary>
    [Theory]
    [InlineData("0", 0UL)]
    [InlineData("18446744073709551615", ulong.MaxValue)]
    public void Seed_takes_the_whole_unsigned_range(string text, ulong seed)
    {
        Assert.True(RunnerOptions.TryParse(["--seed", text], out var options, out var error), error);
        Assert.Equal(seed, options!.Seed);
    }

    /// <summary>
    /// The UTC time is the written time minus its offset: 12:30 at +09:00 is 03:30, and 23:59:59.5
    /// at -05:30 crosses midnight to 05:29:59.5 on the next day. Seconds may be left out, and
    /// fractions of a second are kept.
    /// </summary>
    [Theory]
    [InlineData("2026-12-21T12:30:00+09:00", "2026-12-21T03:30:00", 9 * 60)]
    [InlineData("2026-12-21T12:30+09:00", "2026-12-21T03:30:00", 9 * 60)]
    [InlineData("2026-01-03T23:59:59.5-05:30", "2026-01-04T05:29:59.5", -330)]
    [InlineData("2026-06-01T08:00:00Z", "2026-06-01T08:00:00", 0)]
    public void Clock_starts_the_device_at_the_instant_in_a_zone_of_its_offset(string text, string utc, int offsetMinutes)
    {
        Assert.True(RunnerOptions.TryParse(["--clock", text], out var options, out var error), error);

        var clock = options!.DeviceClock()!;

        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), clock.UtcNow);
        // DateTime equality compares ticks and ignores the kind, so the check above would pass for
        // a local or unspecified time too.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(TimeSpan.FromMinutes(offsetMinutes), clock.Zone.GetUtcOffset(clock.UtcNow));
        // The device reads the time as written, in its own zone.
        Assert.Equal(DateTimeOffset.Parse(text, System.Globalization.CultureInfo.InvariantCulture).DateTime, clock.LocalNow);
    }

    /// <summary>
    /// Refused in turn: no offset, no time, a day-first date, month 13 and plain words. An offset
    /// is required because without one the text names no single instant.
    /// </summary>
    [Theory]
    [InlineData("2026-12-21T12:30:00")]
    [InlineData("2026-12-21")]
    [InlineData("21/12/2026 12:30 +09:00")]
    [InlineData("2026-13-01T00:00:00Z")]
    [InlineData("yesterday")]
    public void Clock_without_a_date_time_and_offset_is_refused(string text)
    {
        Assert.False(RunnerOptions.TryParse(["--clock", text], out _, out var error));
        Assert.StartsWith("--clock needs an ISO 8601 date and time with its offset", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_the_usage_names_is_accepted()
    {
        // Collects the long option names from the usage text itself, once each, so an option
        // documented there is tested without being listed here.
        var named = Regex.Matches(RunnerOptions.Usage, @"(?<![\w-])--[a-z-]+").Select(m => m.Value).Distinct().ToArray();
        Assert.NotEmpty(named);

        foreach (var flag in named)
        {
            // The "1" serves options that need a value. It may be a bad value, or an extra
            // argument after a switch, so the return value is ignored.
            RunnerOptions.TryParse([flag, "1"], out _, out var error);
            // Only a complaint quoting the flag itself counts; "Unrecognized command or argument
            // '1'" is let through. A null error means the option was accepted.
            Assert.False(error?.Contains("Unrecognized command or argument '" + flag + "'", StringComparison.Ordinal) ?? false, flag + ": " + error);
        }
    }

    /// <summary>
    /// The rows go down the order of precedence: --data beats the variable, and the variable beats
    /// the user's folder. A null folder stands for that last case, whose path depends on the
    /// machine and is worked out in the test.
    /// </summary>
    [Theory]
    [InlineData("--data /tmp/given", "/tmp/from-env", "/tmp/given")]
    [InlineData("--frames 1", "/tmp/from-env", "/tmp/from-env")]
    [InlineData("--frames 1", null, null)]
    public void Stored_settings_live_in_the_data_folder_else_the_data_variable_else_the_users_own(string commandLine, string? variable, string? folder)
    {
        var environment = new Dictionary<string, string>();
        if (variable is not null) environment["ZORVANE3D_DATA"] = variable;
        Assert.True(RunnerOptions.TryParse(commandLine.Split(' '), out var options, out var error), error);

        // A missing name yields null, as reading an unset environment variable does.
        var file = options!.SettingsFile(name => environment.GetValueOrDefault(name));

        string usersOwn = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Zorvane3D");
        Assert.Equal(Path.Combine(folder ?? usersOwn, Platform.Engine.SettingsLocation.FileName), file);
    }

    /// <summary>
    /// An unset variable (null) is acceptable and leads to the user's folder, but one that is set
    /// and blank, spaces included, is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames 1", "", true)]
    [InlineData("--frames 1", "  ", true)]
    [InlineData("--frames 1", "/tmp/from-env", false)]
    [InlineData("--frames 1", null, false)]
    // A folder on the command line, or no file at all, needs no variable.
    [InlineData("--data /tmp/given", "", false)]
    [InlineData("--memory-settings", "", false)]
    public void A_data_variable_set_to_nothing_is_refused_instead_of_falling_back_to_the_users_folder(string commandLine, string? variable, bool refused)
    {
        var environment = new Dictionary<string, string>();
        if (variable is not null) environment["ZORVANE3D_DATA"] = variable;
        Assert.True(RunnerOptions.TryParse(commandLine.Split(' '), out var options, out var error), error);

        // Parsing has already succeeded at this point: the variable is judged in a separate step,
        // which a caller must make before relying on the settings path.
        var problem = options!.SettingsFolderProblem(name => environment.GetValueOrDefault(name));

        if (refused) Assert.Equal("ZORVANE3D_DATA is set but empty: set it to a folder, or unset it to keep the settings in the user's data folder", problem);
        else Assert.Null(problem);
    }

    [Fact]
    public void Without_a_backend_the_game_plays_on_local_data()
    {
        Assert.True(RunnerOptions.TryParse(["--frames", "5"], out var options, out var error), error);

        // The lookup answers null for every name, so the settings depend on the command line
        // alone.
        var settings = options!.ToBackendSettings(_ => null);

        Assert.Null(options.Backend);
        Assert.Equal("", settings.ApiEndpoint);
        Assert.Equal("", settings.IdentityEndpoint);
    }

    /// <summary>
    /// The backend address gains "api/" and the identity address only a closing slash, each after
    /// any path it has: "zv3/" becomes "zv3/api/" and "idt" becomes "idt/". The closing slash
    /// matters because request paths are appended directly. The last row shows plain http accepted
    /// for loopback hosts.
    /// </summary>
    [Theory]
    [InlineData("--backend https://api.example.test", "https://api.example.test/api/", "")]
    [InlineData("--backend=https://api.example.test/zv3/ --identity https://id.example.test", "https://api.example.test/zv3/api/", "https://id.example.test/")]
    [InlineData("--backend http://127.0.0.1:5080 --identity=http://localhost:6000/idt", "http://127.0.0.1:5080/api/", "http://localhost:6000/idt/")]
    public void Service_addresses_become_the_endpoints_request_paths_are_appended_to(string commandLine, string api, string identity)
    {
        Assert.True(RunnerOptions.TryParse(commandLine.Split(' '), out var options, out var error), error);

        var settings = options!.ToBackendSettings(_ => null);

        Assert.Equal(api, settings.ApiEndpoint);
        Assert.Equal(identity, settings.IdentityEndpoint);
    }

    [Fact]
    public void Identity_key_and_sign_in_ids_come_from_the_environment_only()
    {
        // The variable names are taken from RunnerOptions, so the test follows them if they
        // change.
        var environment = new Dictionary<string, string>
        {
            [RunnerOptions.IdentityKeyVariable] = "key-from-env",
            [RunnerOptions.SignInProviderVariable] = "provider.example",
            [RunnerOptions.SignInClientVariable] = "client-7",
        };
        Assert.True(RunnerOptions.TryParse(["--identity", "https://id.example.test"], out var options, out var error), error);

        var settings = options!.ToBackendSettings(name => environment.GetValueOrDefault(name));

        Assert.Equal("key-from-env", settings.WebApiKey);
        Assert.Equal("provider.example", settings.PlatformProviderId);
        Assert.Equal("client-7", settings.SignInClientId);
    }

    /// <summary>
    /// Rows cover a missing value, a missing or wrong scheme, a query, credentials, plain http to a
    /// host that is not loopback, and a repeated option. The private network address in the
    /// --identity row shows that being on a local network does not count as loopback.
    /// </summary>
    [Theory]
    [InlineData("--backend", "Required argument missing for option: '--backend'")]
    [InlineData("--backend api.example.test", "--backend needs an absolute http or https address")]
    [InlineData("--backend ftp://api.example.test", "--backend needs an absolute http or https address")]
    [InlineData("--backend https://api.example.test/?v=2", "no query")]
    [InlineData("--backend https://me:pw@api.example.test", "--backend takes no user name or password")]
    [InlineData("--backend http://api.example.test", "--backend needs https; plain http is only for a loopback host")]
    [InlineData("--identity http://10.0.0.5:8080", "--identity needs https")]
    [InlineData("--backend https://a.test --backend https://b.test", "Option '--backend' expects a single argument but 2 were provided")]
    public void Bad_service_addresses_are_refused_before_anything_runs(string commandLine, string reason)
    {
        var errors = new StringWriter();

        int code = Program.Execute(commandLine.Split(' '), new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(reason, errors.ToString(), StringComparison.Ordinal);
        // A password given in an address is never shown back.
        Assert.DoesNotContain(":pw", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_pointed_at_a_backend_signs_the_stored_player_in_there()
    {
        // The random name keeps this run apart from the folders of other runs.
        string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-backend-" + Guid.NewGuid().ToString("N"));
        using var backend = new global::Zorvane3D.TestServers.TestBackend();
        // The backend must know the user before the session starts, since the same id is stored
        // below as the player's.
        backend.AddUser("abc", "anonymous");
        try
        {
            // "Home" opens on local data while the sign-in is still out; the run ends only once the backend answered.
            Directory.CreateDirectory(folder);
            // The using block closes the settings file before the runner opens the same path.
            using (var stored = new Platform.Engine.FileSettings(Path.Combine(folder, Platform.Engine.SettingsLocation.FileName)))
                stored.WriteString(GameManager.KEY_USER_ID, "abc");

            int code = Program.Execute(["--data", folder, "--backend", backend.Url(""), "--until", "Home", "--seed", "3"], new StringWriter(), new StringWriter());

            Assert.Equal(ExitCodes.Done, code);
            Assert.Equal("/api/inits/getToken", backend.Requests[0].Path);
            // The stored id in the path proves that the existing player was signed in, not a newly
            // made one.
            Assert.NotEmpty(backend.RequestsTo("/api/users/abc/login"));
        }
        finally
        {
            // Runs after a failed assertion too. The folder is created inside the try, so it may
            // not exist yet.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
