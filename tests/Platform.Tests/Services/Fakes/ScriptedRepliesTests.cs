using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Fakes;

public class ScriptedRepliesTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void An_answer_arrives_at_the_dispatch_phase_the_set_number_of_frames_after_the_call(int frames, long expectedFrame)
    {
        using var host = new TestHost();
        var replies = new ScriptedReplies(host) { Frames = frames };
        var arrived = new List<(long, FramePhase)>();

        replies.Schedule("answer", () => arrived.Add((host.Time.FrameNumber, host.Phase)));
        host.Step(6);

        Assert.Equal(new[] { (expectedFrame, FramePhase.Dispatch) }, arrived);
    }

    [Fact]
    public void Holding_catches_answers_already_on_their_way_and_releases_them_in_call_order()
    {
        using var host = new TestHost();
        var replies = new ScriptedReplies(host) { Frames = 3 };
        var arrived = new List<string>();
        replies.Schedule("first", () => arrived.Add("first"));
        replies.Hold = true;
        replies.Schedule("second", () => arrived.Add("second"));
        replies.Schedule("third", () => arrived.Add("third"));
        host.Step(10);
        Assert.Empty(arrived);
        Assert.Equal(new[] { "first", "second", "third" }, replies.HeldAnswers);

        Assert.True(replies.ReleaseNext());
        host.Step();
        Assert.Equal(new[] { "first" }, arrived);
        Assert.Equal(2, replies.ReleaseAll());
        host.Step();
        Assert.Equal(new[] { "first", "second", "third" }, arrived);
        Assert.False(replies.ReleaseNext());
        Assert.Equal(0, replies.Pending);
    }

    [Fact]
    public void Fewer_than_one_frame_is_refused()
    {
        using var host = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedReplies(host) { Frames = 0 });
    }
}
