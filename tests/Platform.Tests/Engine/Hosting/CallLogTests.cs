using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Hosting;

public class CallLogTests
{
    /// <summary>A gauge that moves every frame and a counter that changes every <see cref="CountEvery"/> frames, as a fight's screen does.</summary>
    private sealed class Gauges : Script
    {
        public const int CountEvery = 30;

        // Made up front, so that the frames themselves make no string.
        public static readonly string[] Digits = [.. Enumerable.Range(0, 10).Select(Num.Text)];

        public UiPicture Bar = null!;
        public UiLabel Count = null!;
        public ViewCamera Camera = null!;
        private int frames;

        protected override void OnFrame()
        {
            frames++;
            Bar.Fill = frames % 100 / 100f;
            Camera.FieldOfView = 40f + frames % 7;
            // The count moves to the next digit at each multiple of 30: frame 30 shows Digits[1],
            // frame 270 Digits[9], and frame 300 wraps to Digits[0]. Neighbouring texts differ, so
            // each write is a real change.
            if (frames % CountEvery == 0) Count.Text = Digits[frames / CountEvery % Digits.Length];
        }
    }

    private static Gauges Screen()
    {
        var root = new Node("Fight");
        var gauges = root.AddScript<Gauges>();
        gauges.Bar = new Node("Bar", root).AddScript<UiPicture>();
        gauges.Count = new Node("Count", root).AddScript<UiLabel>();
        gauges.Camera = new Node("Camera", root).AddScript<ViewCamera>();
        return gauges;
    }

    [Fact]
    public void A_reader_gets_every_record_of_its_kind_over_a_long_run_and_the_log_holds_no_more_than_a_frame()
    {
        using var host = new Host(new HostOptions { StepLength = 1.0 / 60 });
        Screen();
        using var reader = host.Calls.Attach(nameof(UiLabel));
        var texts = new List<string>();
        int mostHeld = 0;

        for (int frame = 0; frame < 60 * 60 * 5; frame++)
        {
            host.RunFrame(1.0 / 60);
            // Held has to be read before Take, which empties the reader; read after it, the peak
            // would stay at 0 and prove nothing.
            mostHeld = System.Math.Max(mostHeld, reader.Held);
            foreach (var record in reader.Take())
            {
                Assert.Equal(("Fight/Count", "Text"), (record.NodePath, record.Operation));
                texts.Add((string)record.Args[0]!);
            }
            Assert.Equal(0, reader.Held);
        }

        // 18,000 frames with a change every 30 make 600 records, so n runs from 1 to 600 and the
        // expected text is n's last digit.
        Assert.Equal(Enumerable.Range(1, 60 * 60 * 5 / Gauges.CountEvery).Select(n => Gauges.Digits[n % 10]), texts);
        Assert.Equal(1, mostHeld);
        // Nothing was kept for the other kinds, nor for a whole-log reading no one asked for.
        Assert.Empty(host.Calls.Records);
    }

    [Fact]
    public void Records_made_before_a_reader_attached_or_after_it_left_are_not_given_to_it()
    {
        using var host = new Host();
        var label = new Node("Count").AddScript<UiLabel>();
        label.Text = "before";
        var reader = host.Calls.Attach(nameof(UiLabel));
        label.Text = "while";
        reader.Dispose();
        label.Text = "after";

        // Disposing ends the collecting but not the reading: the record made while attached can
        // still be taken afterwards.
        Assert.Equal(["while"], reader.Take().Select(r => (string)r.Args[0]!));
        Assert.False(host.Calls.Wants(nameof(UiLabel)));
    }

    [Fact]
    public void A_taken_batch_is_not_given_again_and_what_comes_next_starts_a_new_one()
    {
        using var host = new Host();
        using var reader = host.Calls.Attach();
        // No node is given here, which is why nothing follows the @ in the texts compared below.
        host.Calls.Append(null, "Ads", "Load", 1);
        Assert.Equal(["Load"], reader.Take().Select(r => r.Operation));
        host.Calls.Append(null, "Ads", "Show", 2, "banner");
        host.Calls.Append(null, "Analytics", "RecordEvent", "win", 3, 4.5f, true);

        var next = reader.Take();

        Assert.Equal(["Ads.Show(2, banner) @", "Analytics.RecordEvent(win, 3, 4.5, True) @"], next.Select(r => r.ToString()));
        Assert.Empty(reader.Take());
    }

    [Fact]
    public void A_test_host_keeps_the_whole_log_until_cleared_and_can_be_told_not_to()
    {
        using var keeping = new TestHost();
        var label = new Node("Count").AddScript<UiLabel>();
        label.Text = "1";
        label.Text = "2";
        Assert.Equal(["1", "2"], keeping.Calls.Of(nameof(UiLabel), "Text").Select(r => (string)r.Args[0]!));
        Assert.Equal(2, keeping.Calls.Of(nameof(UiLabel)).Count());
        keeping.Calls.Clear();
        Assert.Empty(keeping.Calls.Records);

        using var quiet = new TestHost(new HostOptions { KeepCalls = false });
        new Node("Count").AddScript<UiLabel>().Text = "1";
        Assert.Empty(quiet.Calls.Records);
    }

    [Fact]
    public void Frames_whose_stand_ins_are_read_by_no_one_allocate_nothing()
    {
        using var host = new Host(new HostOptions { StepLength = 1.0 / 60 });
        Screen();
        // A first pass sizes every list the frame uses.
        for (int i = 0; i < 200; i++) host.RunFrame(1.0 / 60);

        // This counter covers the current thread alone, so the check is about work the frame does
        // on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.RunFrame(1.0 / 60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
