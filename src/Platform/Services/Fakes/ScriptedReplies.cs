using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// When a fake's asynchronous answers arrive. By default an answer arrives a set number of frames after the call
/// (<see cref="Frames"/>); while <see cref="Hold"/> is on, answers wait until the test releases them. Nothing waits
/// on the wall clock.
/// <para>
/// A main-thread schedule hands each due answer to the host's main-thread queue, so it runs at the dispatch phase of
/// the frame it is due in (or of the next frame when released between frames). A worker-thread schedule runs due
/// answers on a fresh worker thread and waits for it, like a real SDK answering from its own thread: whatever the
/// answer hands to the main thread is queued before the frame's dispatch phase.
/// </para>
/// </summary>
public sealed class ScriptedReplies
{
    private readonly Host host;
    private readonly object gate = new();
    private readonly List<(long Due, string What, Action Reply)> scheduled = new();
    private readonly List<(string What, Action Reply)> held = new();
    private int frames = 1;
    private bool hold;

    public ScriptedReplies(Host host, bool onWorkerThread = false)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        OnWorkerThread = onWorkerThread;
        host.AddDriver(DriverSlot.FrameStart, DeliverDue);
    }

    /// <summary>True when answers run on a worker thread rather than the main thread.</summary>
    public bool OnWorkerThread { get; }

    /// <summary>How many frames after the call an answer arrives: 1 means the next frame. At least 1.</summary>
    public int Frames
    {
        get => frames;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "answers arrive one frame after the call at the earliest");
            frames = value;
        }
    }

    /// <summary>While on, answers wait for <see cref="ReleaseNext"/> or <see cref="ReleaseAll"/>.</summary>
    public bool Hold
    {
        get => hold;
        set
        {
            lock (gate)
            {
                hold = value;
                if (value)
                {
                    // Answers already on their way are held too, so a test can switch holding on after the call.
                    foreach (var s in scheduled) held.Add((s.What, s.Reply));
                    scheduled.Clear();
                }
            }
        }
    }

    /// <summary>Answers scheduled or held and not yet delivered.</summary>
    public int Pending
    {
        get
        {
            lock (gate) return scheduled.Count + held.Count;
        }
    }

    /// <summary>What the held answers are, in order (for test messages).</summary>
    public IReadOnlyList<string> HeldAnswers
    {
        get
        {
            lock (gate) return held.Select(h => h.What).ToArray();
        }
    }

    /// <summary>Queues an answer; <paramref name="what"/> names it for test messages.</summary>
    public void Schedule(string what, Action reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        lock (gate)
        {
            if (hold) held.Add((what, reply));
            else scheduled.Add((host.Time.FrameNumber + frames, what, reply));
        }
    }

    /// <summary>Delivers the oldest held answer; false when none is held.</summary>
    public bool ReleaseNext()
    {
        Action reply;
        lock (gate)
        {
            if (held.Count == 0) return false;
            reply = held[0].Reply;
            held.RemoveAt(0);
        }
        Deliver(new[] { reply });
        return true;
    }

    /// <summary>Delivers every held answer in the order they were made; returns how many.</summary>
    public int ReleaseAll()
    {
        Action[] replies;
        lock (gate)
        {
            replies = held.Select(h => h.Reply).ToArray();
            held.Clear();
        }
        Deliver(replies);
        return replies.Length;
    }

    private void DeliverDue()
    {
        List<Action>? due = null;
        lock (gate)
        {
            long now = host.Time.FrameNumber;
            for (int i = 0; i < scheduled.Count; i++)
            {
                if (scheduled[i].Due > now) continue;
                (due ??= new List<Action>()).Add(scheduled[i].Reply);
                scheduled.RemoveAt(i--);
            }
        }
        if (due is not null) Deliver(due);
    }

    private void Deliver(IReadOnlyList<Action> replies)
    {
        if (replies.Count == 0) return;
        if (!OnWorkerThread)
        {
            foreach (var reply in replies) host.Dispatcher.Post(reply);
            return;
        }
        var worker = new Thread(() =>
        {
            foreach (var reply in replies)
            {
                try { reply(); }
                catch (Exception ex) { host.ReportUnhandled(ex, "fake service answer on a worker thread"); }
            }
        })
        {
            IsBackground = true,
            Name = "fake service answers",
        };
        worker.Start();
        worker.Join();
    }
}
