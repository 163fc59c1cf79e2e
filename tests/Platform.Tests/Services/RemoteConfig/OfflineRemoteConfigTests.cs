/*
 * Pins OfflineRemoteConfig, which answers its asynchronous calls from a worker thread under the
 * control of its Answers settings, and RemoteValue, which turns stored text into typed values.
 * Answers come due as the host steps, or when a held batch is released by hand, so a test starts a
 * call, steps the host and then looks at the task. Worker-side results reach the game through
 * MainThread.Post or an await, both of which land in the dispatch phase.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.RemoteConfig;

public class OfflineRemoteConfigTests
{
    [Fact]
    public void A_released_fetch_completes_on_a_worker_thread_and_reaches_the_game_through_the_main_thread_queue()
    {
        using var host = new TestHost();
        var config = new OfflineRemoteConfig(host);
        config.SetServerValue("ads_interval", "90");
        config.Answers.Hold = true;
        int mainThread = Environment.CurrentManagedThreadId;
        int answerThread = 0;
        var handled = new List<string>();

        // What a caller does: the answer comes from elsewhere, so it is posted before anything touches the game.
        config.FetchThenApply().ContinueWith(t =>
        {
            // ExecuteSynchronously makes this run on the thread that completes the fetch, so the
            // id stored is that of the answering thread. 0 stands for not yet run.
            answerThread = Environment.CurrentManagedThreadId;
            bool applied = t.Result;
            MainThread.Post(() => handled.Add("applied=" + applied + " on " + host.Phase + " main=" + (Environment.CurrentManagedThreadId == mainThread)));
        }, TaskContinuationOptions.ExecuteSynchronously);
        // Five frames pass without an answer, which shows that Hold stops answers from coming due
        // by themselves.
        host.Step(5);
        Assert.Equal(0, answerThread);

        // Returns the number of answers let go. The continuation has finished by the time it
        // returns, because answerThread is read on the next line without any wait.
        Assert.Equal(1, config.Answers.ReleaseAll());
        Assert.NotEqual(0, answerThread);
        Assert.NotEqual(mainThread, answerThread);
        // The work has been posted but not run: only a dispatch on the main thread empties that
        // queue.
        Assert.Empty(handled);

        host.Step();
        Assert.Equal(new[] { "applied=True on Dispatch main=True" }, handled);
        Assert.Equal(ValueOrigin.Fetched, config.Value("ads_interval").Origin);
        Assert.Equal(90, config.Value("ads_interval").AsLong());
    }

    [Fact]
    public void Unheld_answers_complete_on_a_worker_thread_in_the_frame_they_are_due_and_an_await_resumes_on_the_main_thread()
    {
        using var host = new TestHost();
        var config = new OfflineRemoteConfig(host);
        // The question is asked in frame 1, so a delay of 3 makes the answer due in frame 4.
        config.Answers.Frames = 3;
        var user = new Node("boot").AddScript<DependencyCheck>();
        user.Config = config;
        host.Step(); // frame 1 asks

        host.Step(2);
        Assert.Null(user.Result);
        host.Step(); // frame 4: the worker answers before the dispatch phase, where the await resumes

        Assert.Equal("Available@4:Dispatch", user.Result);
        Assert.NotEqual(user.MainThread, user.AnswerThread);
        Assert.Equal(user.MainThread, user.ResumedThread);
    }

    /// <summary>
    /// Asks for the dependency status once, from a running frame, and keeps in its fields the
    /// thread ids of the asking, answering and resuming sides for the test to compare.
    /// </summary>
    public sealed class DependencyCheck : Script
    {
        public IRemoteConfig? Config;
        public string? Result;
        public int MainThread;
        public int AnswerThread;
        public int ResumedThread;
        private bool asked;

        protected override void OnFrame()
        {
            // OnFrame runs again on later frames; without this guard each one would start another
            // check and overwrite the recorded result.
            if (asked) return;
            asked = true;
            MainThread = Environment.CurrentManagedThreadId;
            // Check runs up to its await inside this call, so the question goes out in this frame.
            // The task is dropped because the outcome is read from the fields.
            _ = Check();
        }

        private async Task Check()
        {
            var pending = Config!.CheckDependencies();
            // Runs on the completing thread, apart from the await below, so the worker's id is
            // captured even though the method itself resumes on the main thread.
            _ = pending.ContinueWith(_ => AnswerThread = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
            var status = await pending;
            ResumedThread = Environment.CurrentManagedThreadId;
            Result = status + "@" + Num.Text(Host.Time.FrameNumber) + ":" + Host.Phase;
        }
    }

    [Fact]
    public async Task Values_come_from_the_fetch_then_the_defaults_and_otherwise_have_no_origin()
    {
        using var host = new TestHost();
        var config = new OfflineRemoteConfig(host);
        _ = config.SetDefaults(new Dictionary<string, object> { ["coins"] = 100L, ["rate"] = 0.25, ["on"] = true, ["name"] = "spring" });

        // Defaults apply at once, before the worker reports that they were stored.
        Assert.Equal(ValueOrigin.Defaults, config.Value("coins").Origin);
        Assert.Equal(100, config.Value("coins").AsLong());
        Assert.Equal(0.25, config.Value("rate").AsDouble());
        Assert.True(config.Value("on").AsBool());
        Assert.Equal("spring", config.Value("name").AsString());
        Assert.Equal(ValueOrigin.None, config.Value("missing").Origin);
        Assert.Equal(0, config.Value("missing").AsLong());

        config.SetServerValue("coins", "250");
        // A server value counts only once fetched and applied. The first fetch brings in 250 over
        // the default of 100 and yields true; the second finds nothing new and yields false.
        var first = config.FetchThenApply();
        host.Step();
        var again = config.FetchThenApply();
        host.Step();

        Assert.True(first.IsCompleted && again.IsCompleted);
        Assert.True(await first);
        Assert.False(await again); // nothing new on the server
        Assert.Equal(new RemoteValue("250", ValueOrigin.Fetched).Text, config.Value("coins").Text);
        Assert.Equal(ValueOrigin.Fetched, config.Value("coins").Origin);
        // The server sent no rate, so the fetch leaves this default in place: origins are kept for
        // each key, not for the whole set.
        Assert.Equal(ValueOrigin.Defaults, config.Value("rate").Origin);
    }

    [Fact]
    public async Task A_failing_fetch_faults_its_task_and_leaves_the_values_alone()
    {
        using var host = new TestHost();
        var config = new OfflineRemoteConfig(host) { FetchFailure = new TimeoutException("fetch timed out") };
        config.SetServerValue("coins", "250");

        var fetch = config.FetchThenApply();
        host.Step();

        Assert.True(fetch.IsFaulted);
        await Assert.ThrowsAsync<TimeoutException>(() => fetch);
        // No defaults were set, so None shows that the waiting server value of 250 did not slip in
        // with the failed fetch.
        Assert.Equal(ValueOrigin.None, config.Value("coins").Origin);
    }

    [Fact]
    public void A_pinned_value_keeps_its_origin_and_a_default_of_another_kind_is_refused()
    {
        using var host = new TestHost();
        var config = new OfflineRemoteConfig(host);
        config.PinValue("rate", "fast", ValueOrigin.Fetched);

        Assert.Equal(ValueOrigin.Fetched, config.Value("rate").Origin);
        // Pinning accepts any text; the mismatch appears only when the value is read as a number.
        Assert.Throws<FormatException>(() => config.Value("rate").AsDouble());
        // The task is discarded, so the exception has to come straight from the call and not from
        // a faulted task.
        Assert.Throws<ArgumentException>(() => { _ = config.SetDefaults(new Dictionary<string, object> { ["when"] = new DateTime(2024, 1, 1) }); });
    }

    /// <summary>
    /// Letter case is ignored, as TRUE and Off show. A null expectation means the text must throw
    /// FormatException rather than fall back to false.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("1", true)]
    [InlineData("on", true)]
    [InlineData("false", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("Off", false)]
    [InlineData("maybe", null)]
    [InlineData("2", null)]
    public void Booleans_read_the_usual_words_and_refuse_the_rest(string text, bool? expected)
    {
        var value = new RemoteValue(text, ValueOrigin.Fetched);
        if (expected is { } b) Assert.Equal(b, value.AsBool());
        else Assert.Throws<FormatException>(() => value.AsBool());
    }

    [Fact]
    public void Numbers_read_with_the_invariant_culture_whatever_the_thread_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma, so code that followed the thread culture
        // would accept "1,5" and misread "1.5".
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(1.5, new RemoteValue("1.5", ValueOrigin.Fetched).AsDouble());
            Assert.Throws<FormatException>(() => new RemoteValue("1,5", ValueOrigin.Fetched).AsDouble());
            Assert.Throws<FormatException>(() => new RemoteValue("1.5", ValueOrigin.Fetched).AsLong());
            // Twenty nines are well-formed digits but exceed the largest long,
            // 9223372036854775807, so the error is an overflow and not a format error.
            Assert.Throws<OverflowException>(() => new RemoteValue("99999999999999999999", ValueOrigin.Fetched).AsLong());
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed could affect tests that run
            // on the same thread later.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
