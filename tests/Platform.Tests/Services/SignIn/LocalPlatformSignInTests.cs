/*
 * Runs the local sign-in on a stepped test host and checks its replies, its failures and the calls
 * it records. Tests either attach the nested Login script, which asks once in its first frame and
 * turns the result or exception into one string, or call RequestAccountAsync directly and read the
 * faulted task. Replies arrive only while the host steps, so an outcome can be read only after
 * stepping. The string ends in the frame number and phase in which the await resumed, which pins
 * the timing as well.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.SignIn;

public class LocalPlatformSignInTests
{
    /// <summary>Signs in the way the login flow does: await, then look at the outcome on the main thread.</summary>
    public sealed class Login : Script
    {
        public IPlatformSignIn? SignIn;
        public string? Outcome;
        public int MainThread;
        public int ResumedThread;
        /// <summary>
        /// Set before the request goes out, so frames that pass while it is pending do not ask
        /// again.
        /// </summary>
        private bool asked;

        protected override void OnFrame()
        {
            if (asked) return;
            asked = true;
            MainThread = Environment.CurrentManagedThreadId;
            // The task can be dropped because Run catches what the request throws and puts it in
            // Outcome.
            _ = Run();
        }

        private async Task Run()
        {
            try
            {
                var account = await SignIn!.RequestAccountAsync();
                Outcome = "token " + (account.IdentityToken ?? "none") + ", email " + (account.Email ?? "none");
            }
            catch (Exception ex)
            {
                // The choice rests on the message text, not on the exception's type:
                // "PlatformSignInException: Canceled" gives "silent", while a message without that
                // name gives "popup".
                Outcome = ex.Message.Contains(nameof(PlatformSignInException), StringComparison.Ordinal) ? "silent: " + ex.Message : "popup: " + ex.Message;
            }
            ResumedThread = Environment.CurrentManagedThreadId;
            Outcome += " @" + Num.Text(Host.Time.FrameNumber) + ":" + Host.Phase;
        }
    }

    private static Login StartLogin(TestHost host, IPlatformSignIn signIn)
    {
        var login = new Node("login").AddScript<Login>();
        login.SignIn = signIn;
        return login;
    }

    [Fact]
    public void A_cancelled_sign_in_rejects_with_the_sign_in_exception_type_name_in_its_message()
    {
        using var host = new TestHost();
        var signIn = new LocalPlatformSignIn(host) { Failure = SignInFailure.Canceled };
        signIn.Setup("client-id", wantEmail: true, wantIdToken: true);
        var login = StartLogin(host, signIn);

        host.Step(3);

        // The request is made in frame 1 and answered in frame 2, during the Dispatch phase.
        Assert.Equal("silent: PlatformSignInException: Canceled @2:Dispatch", login.Outcome);
        Assert.Equal(login.MainThread, login.ResumedThread);
        Assert.False(signIn.SignedIn);
    }

    [Fact]
    public void A_failure_carries_its_reason_and_detail()
    {
        using var host = new TestHost();
        var signIn = new LocalPlatformSignIn(host) { Failure = SignInFailure.NetworkError, FailureDetail = "no route" };
        signIn.Setup("client-id", true, true);

        var request = signIn.RequestAccountAsync();
        host.Step();

        // Exception on a faulted task is an AggregateException, so the sign-in error itself sits
        // in InnerException.
        var error = Assert.IsType<PlatformSignInException>(request.Exception!.InnerException);
        Assert.Equal(SignInFailure.NetworkError, error.Reason);
        Assert.Equal("PlatformSignInException: NetworkError - no route", error.Message);
    }

    [Fact]
    public void A_held_sign_in_answers_when_released_with_only_what_the_set_up_asked_for()
    {
        using var host = new TestHost();
        var signIn = LocalPlatformSignIn.ForPlayer(host);
        signIn.IdToken = "id-token-7";
        signIn.Setup("client-id", wantEmail: false, wantIdToken: true);
        signIn.Setup("other-client", wantEmail: true, wantIdToken: false); // only the first set-up counts
        // Hold keeps the reply back however many frames pass. ReleaseAll only lets it go; the next
        // step, frame 11, delivers it.
        signIn.Replies.Hold = true;
        var login = StartLogin(host, signIn);

        host.Step(10);
        Assert.Null(login.Outcome);

        signIn.Replies.ReleaseAll();
        host.Step();
        Assert.Equal("token id-token-7, email none @11:Dispatch", login.Outcome);
        Assert.True(signIn.SignedIn);
        Assert.Equal("client-id", signIn.ClientId);

        signIn.Forget();
        Assert.False(signIn.SignedIn);
        // The second Setup is still recorded, although ClientId shows that it changed nothing.
        Assert.Equal(new[] { "Setup", "Setup", "RequestAccount", "Forget" }, host.Calls.Of("SignIn").Select(c => c.Operation));
    }

    [Fact]
    public void Asking_before_the_set_up_is_an_error_that_is_not_a_platform_refusal()
    {
        using var host = new TestHost();
        var login = StartLogin(host, new LocalPlatformSignIn(host));

        host.Step(2);

        // Only the start is compared, because Login adds the frame and phase to the message.
        Assert.StartsWith("popup: platform sign-in was not set up", login.Outcome);
    }
}
