using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Services;

namespace Zorvane3D.Runner;

/// <summary>
/// Plays the game on a host: registers the game's scenes, loads the first one, prints every scene change, what the
/// start shows besides (<see cref="FirstStartWatch"/>) and what the loading screen shows (<see cref="LoadingWatch"/>),
/// and plays the session's route (<see cref="GameSession.Route"/>), trip after trip, each a list of named steps
/// (<see cref="Steps"/>), whose player runs the run's frames one at a time, until the run's goal is met (the default
/// session ended, the asked-for scene reached, the frame limit run), the game quits, an error is logged
/// (<see cref="ErrorWatch"/>), or the run is interrupted: the frame that quits ends the steps. The runner ends
/// a run the way a player closing the app would: it asks the host to quit so that the last frame ends with the
/// shutdown hooks and a flush of stored settings.
/// </summary>
public static class RunLoop
{
    /// <summary>The frame delta when frames are not paced by the clock.</summary>
    public const double FrameDelta = 1.0 / 60.0;

    /// <summary>
    /// Plays one run and returns the runner's exit code. A <see cref="RealTimeHost"/> paces its frames by the clock;
    /// any other host runs frames of <see cref="FrameDelta"/> back to back. Scene changes and the outcome go to
    /// <paramref name="output"/>; why a run failed goes to <paramref name="errors"/>. With
    /// <paramref name="errorsShown"/> the host's log already writes its errors there as they come, so a run that an
    /// error ended closes by pointing to it instead of repeating it. A <paramref name="recorder"/> gets every
    /// game frame's start and end, so that it tells the game's frame apart from the runner's work after it.
    /// </summary>
    public static int Run(Host host, RunnerOptions options, TextWriter output, TextWriter? errors = null, CancellationToken interrupt = default,
        bool errorsShown = false, FrameRecorder? recorder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        errors ??= output;

        GameScenes.Register(host);
        if (options.Until is { } until && !Scenes.IsRegistered(until))
        {
            errors.WriteLine(RunnerOptions.BadCommandLine("the game has no scene called '" + until + "'"));
            return ExitCodes.Usage;
        }

        var watch = new ErrorWatch();
        var steps = new Steps(host, output);
        steps.Install();
        var run = new Session(host, options, output, interrupt, watch, errorsShown, steps, recorder);
        host.Logs.AddSink(watch);
        Scenes.SceneReady += run.OnSceneReady;
        try
        {
            Scenes.Load(GameSession.FirstScene);
            run.BeforeFirstFrame();
            run.Play();
            return run.Report(errors);
        }
        finally
        {
            host.MakeCurrent();
            Scenes.SceneReady -= run.OnSceneReady;
            host.Logs.RemoveSink(watch);
            steps.Uninstall();
        }
    }

    /// <summary>A backend request is on its way, or its answer still waits for the host's main thread.</summary>
    internal static bool IsNetworkBusy(Host host) =>
        (Http.Client is HttpAdapter { RequestsInFlight: > 0 }) || host.Dispatcher.Pending > 0;

    private enum Ending
    {
        None,
        Goal,
        FrameLimit,
        Interrupt,
        Failure,
    }

    /// <summary>The bookkeeping of one run.</summary>
    private sealed class Session
    {
        private readonly Host host;
        private readonly RunnerOptions options;
        private readonly TextWriter output;
        private readonly CancellationToken interrupt;
        private readonly LoadingWatch loading;
        private readonly FirstStartWatch start;
        private readonly string lastScene = GameSession.LastScene;
        private readonly IReadOnlyList<ITrip> route;
        private readonly ISessionTrip front;
        private readonly RouteTurn turn;
        private readonly ScreenWatch screens;
        private readonly ISessionWatch[] watches;
        private readonly ErrorWatch watch;
        private readonly bool errorsShown;
        private readonly Steps steps;
        private readonly FrameRecorder? frames;
        private Ending asked;
        private bool goalMet;
        private bool goalWaitsForNetwork;
        private long framesLeftInLast = -1;
        private bool waitingForTrip = true;
        private bool tripFinished;
        private bool sessionEnded;
        private long framesRun;
        private bool routePlayed;
        private bool watchesDue;
        private string? failure;

        public Session(Host host, RunnerOptions options, TextWriter output, CancellationToken interrupt, ErrorWatch watch, bool errorsShown, Steps steps, FrameRecorder? frames)
        {
            this.steps = steps;
            this.frames = frames;
            this.watch = watch;
            this.errorsShown = errorsShown;
            this.host = host;
            this.options = options;
            this.output = output;
            this.interrupt = interrupt;
            loading = new LoadingWatch(host, output);
            start = new FirstStartWatch(host, output);
            turn = new RouteTurn(steps);
            steps.Player = new Zorvane3D.Play.Player(host, Frame);
            route = GameSession.Route(host, output, options, steps);
            front = GameSession.Front(host, output, options, turn);
            screens = new ScreenWatch(host, output);
            watches = PlaysSession ? GameSession.Watches.Select(make => make(host, output)).ToArray() : [];
        }

        private bool PlaysSession => options.Until is null;

        /// <summary>The frames the run may take: --frames, else <see cref="RunnerOptions.UntilFrameLimit"/> for --until; null for no limit.</summary>
        public long? FrameLimit => options.Frames ?? (PlaysSession ? null : RunnerOptions.UntilFrameLimit);

        public void OnSceneReady(Scene scene, SceneLoadMode mode)
        {
            output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] scene: " + scene.Name);
            if (!PlaysSession)
            {
                if (string.Equals(scene.Name, options.Until, StringComparison.Ordinal))
                {
                    // Asked now, the quit still lets this frame run to its end, so the scene gets its first frame.
                    // While the backend is still answering (a sign-in under way), the run goes on until it has
                    // answered, so that what the game sent is not cut off by the end of the run.
                    if (NetworkBusy) goalWaitsForNetwork = true;
                    else MeetGoal();
                }
                return;
            }
            front.OnSceneReady(scene);
            foreach (var w in watches) w.OnSceneReady(scene);
        }

        public void BeforeFirstFrame()
        {
            if (interrupt.IsCancellationRequested) Ask(Ending.Interrupt);
            if (FrameLimit == 1) Ask(Ending.FrameLimit);
        }

        /// <summary>
        /// Plays the run: the session's route, trip after trip, then the last scene's frames; or, for --until, frames
        /// until the scene is reached. It ends in the frame that quits, however the run ends.
        /// </summary>
        public void Play()
        {
            try
            {
                if (PlaysSession)
                {
                    foreach (var trip in route) steps.Run(trip);
                    RouteEnded();
                }
                while (!sessionEnded) Frame();
            }
            catch (SessionStop)
            {
                // The host has quit: the run is over, as it ends.
            }
            WatchLastFrame();
        }

        /// <summary>
        /// The player's frame: one frame of the game and everything the run watches in it. While the tutorial or an
        /// interruption has the player (the route did not play in it), the steps wait and the frames go on, counted
        /// against the step; a finger of the player's down takes every frame as it comes.
        /// </summary>
        private void Frame()
        {
            do OneFrame();
            while (PlaysSession && !tripFinished && !routePlayed);
        }

        /// <summary>One frame and what the run does after it; the frame the host quits in ends the steps.</summary>
        private void OneFrame()
        {
            WatchLastFrame();
            if (host.Stopped) throw new SessionStop();
            frames?.FrameStarting();
            if (host is RealTimeHost paced) paced.RunPacedFrame();
            else host.RunFrame(FrameDelta);
            frames?.FrameRan(steps.Current);
            AfterFrame();
            if (host.Stopped || sessionEnded) throw new SessionStop();
        }

        /// <summary>
        /// After each frame: prints what changed on the loading screen, lets the tutorial and the interruptions have
        /// the player or the route play, counts the frame against the step and the last scene's frames, and asks for
        /// the quit that makes the next frame the last.
        /// </summary>
        private void AfterFrame()
        {
            framesRun++;
            start.Observe();
            loading.Observe();
            screens.Observe();
            if (PlaysSession)
            {
                turn.Played = false;
                // A finger of the player's is down mid-press or mid-drag: nothing else presses until it lifts.
                if (steps.Player.Hand.Holder is null && steps.Player.FingerDown) turn.AfterFrame();
                else front.AfterFrame();
                routePlayed = turn.Played;
                if (routePlayed) steps.Resume();
                watchesDue = true;
                if (waitingForTrip) steps.AfterFrame();
                if (Failure is { } failed)
                {
                    failure ??= failed;
                    Ask(Ending.Failure);
                }
                EndInLastScene();
            }
            if (goalWaitsForNetwork)
            {
                if (!NetworkBusy)
                {
                    goalWaitsForNetwork = false;
                    MeetGoal();
                }
            }
            // Nothing to do but wait for a reply: the frames go on, without keeping a core busy meanwhile, so a
            // bound counted in frames gives a slow backend time.
            if ((goalWaitsForNetwork || front.WaitsForNetwork) && host.Dispatcher.Pending == 0) Thread.Sleep(1);
            if (PlaysSession) CountLastScene();
            if (watch.LastError is not null) Ask(Ending.Failure);
            if (interrupt.IsCancellationRequested) Ask(Ending.Interrupt);
            if (FrameLimit is { } limit && framesRun == limit - 1) Ask(Ending.FrameLimit);
        }

        /// <summary>
        /// The session's watches read the frame last played, once the route has had its go at it, the steps' code
        /// after the frame included, so that what they print follows what the route printed in it (a trip that
        /// tells a fight reads the telling first, in order with its own lines).
        /// </summary>
        private void WatchLastFrame()
        {
            if (!watchesDue) return;
            watchesDue = false;
            foreach (var w in watches) w.AfterFrame();
        }

        /// <summary>The route is over, in the frame its last step ended: the session's end begins in it.</summary>
        private void RouteEnded()
        {
            tripFinished = true;
            steps.Begin("the session's end", "the last scene");
            EndInLastScene();
            CountLastScene();
        }

        private void EndInLastScene()
        {
            if (waitingForTrip && tripFinished && string.Equals(Scenes.ActiveName, lastScene, StringComparison.Ordinal))
            {
                // The last scene's session frames are the ones after the frame the visit ended in.
                waitingForTrip = false;
                framesLeftInLast = options.SessionFrames + 1;
                if (options.SessionFrames == 1) Ask(Ending.Goal);
            }
        }

        private void CountLastScene()
        {
            if (framesLeftInLast > 0 && string.Equals(Scenes.ActiveName, lastScene, StringComparison.Ordinal))
            {
                framesLeftInLast--;
                if (framesLeftInLast == 0) sessionEnded = true;
                else if (framesLeftInLast == 1) Ask(Ending.Goal);
            }
        }

        private bool NetworkBusy => IsNetworkBusy(host);

        /// <summary>Why the session cannot go on: what its route found, else the step that ran out of its bound.</summary>
        private string? Failure => steps.Failure;

        /// <summary>The asked-for scene is up and the backend quiet: the run did what it was asked, also in its last frame.</summary>
        private void MeetGoal()
        {
            goalMet = true;
            Ask(Ending.Goal);
        }

        private void Ask(Ending ending)
        {
            if (asked != Ending.None) return;
            asked = ending;
            host.SendQuit();
        }

        public int Report(TextWriter errors)
        {
            long frames = framesRun;
            var scene = Scenes.ActiveName.Length == 0 ? "no scene" : Scenes.ActiveName;
            var after = " after " + Num.Text(frames) + (frames == 1 ? " frame" : " frames");
            // An error logged up to the last frame (the quit's flush of stored settings included) fails the run.
            if (asked != Ending.Interrupt && watch.LastError is { } error)
            {
                errors.WriteLine(errorsShown
                    ? (PlaysSession ? "session did not end: " : "did not reach " + options.Until + ": ") + "the error above, in " + scene + after
                    : "error: " + error);
                return ExitCodes.GoalMissed;
            }
            if (PlaysSession && sessionEnded)
            {
                output.WriteLine("session ended in " + scene + after);
                return ExitCodes.Done;
            }
            if (!PlaysSession && goalMet && asked != Ending.Interrupt)
            {
                output.WriteLine("reached " + scene + after);
                return ExitCodes.Done;
            }
            switch (asked)
            {
                case Ending.Interrupt:
                    errors.WriteLine("interrupted in " + scene + after);
                    return ExitCodes.Interrupted;
                case Ending.Failure:
                    errors.WriteLine("session did not end: " + (failure ?? Failure));
                    return ExitCodes.GoalMissed;
                case Ending.FrameLimit when PlaysSession:
                    output.WriteLine("stopped in " + scene + after + ": the frame limit");
                    return ExitCodes.Done;
                case Ending.FrameLimit:
                    errors.WriteLine("did not reach " + options.Until + ": the frame limit passed in " + scene + after +
                        (goalWaitsForNetwork ? " while the backend was still answering" : "") +
                        (options.Frames is null ? " (the limit of --until without --frames; give --frames to wait longer)" : ""));
                    return ExitCodes.GoalMissed;
                default:
                    errors.WriteLine((PlaysSession ? "session did not end: " : "did not reach " + options.Until + ": ") +
                        "the game quit in " + scene + after);
                    return ExitCodes.GoalMissed;
            }
        }
    }

    /// <summary>
    /// The route as the tutorial and the interruptions see it: the steps, whose turn the frame comes to when nothing in
    /// front of them holds the player. A frame in which they had their turn is marked, so that they know the player
    /// was theirs in it.
    /// </summary>
    private sealed class RouteTurn(Steps steps) : ISessionTrip
    {
        public bool Played { get; set; }

        public bool WaitsForNetwork => steps.WaitsForNetwork;

        public void OnSceneReady(Scene scene) => steps.SceneReady?.Invoke(scene);

        public void AfterFrame() => Played = true;
    }
}
