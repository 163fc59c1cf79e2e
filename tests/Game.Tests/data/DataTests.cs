/*
 * Checks the deferred initialiser list: code whose inputs may not exist yet adds a handler to
 * DataBase.waitForInit, and each DataBase.InitAgain pass calls the handlers still registered. A
 * handler leaves with -= or DataBase.Done once its inputs exist, and an emptied list is null.
 * xUnit builds a new instance of the class for each test, so each test starts with a new TestHost
 * and an empty list.
 */
using Platform.Engine;
using Xunit;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class DataTests : IDisposable
{
    // The deferred list belongs to the running game.
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A holder that needs another: it stays registered until the other exists, then runs once and leaves.</summary>
    private sealed class Waiter
    {
        private readonly Func<bool> ready;
        private readonly List<string> log;
        private readonly string name;

        public Waiter(string name, Func<bool> ready, List<string> log)
        {
            this.name = name;
            this.ready = ready;
            this.log = log;
            DataBase.waitForInit += Init;
        }

        private void Init()
        {
            log.Add(name + "?");
            // Returning here keeps Init registered, so the next pass asks again; a "?" without a
            // "!" in the log marks such a try.
            if (!ready()) return;
            log.Add(name + "!");
            DataBase.waitForInit -= Init;
        }
    }

    [Fact]
    public void Initialisers_run_in_registration_order_until_their_inputs_exist_then_remove_themselves()
    {
        var log = new List<string>();
        var haveOther = false;
        _ = new Waiter("a", () => true, log);
        _ = new Waiter("b", () => haveOther, log);

        DataBase.InitAgain();
        Assert.Equal(["a?", "a!", "b?"], log);

        log.Clear();
        DataBase.InitAgain();
        Assert.Equal(["b?"], log);

        haveOther = true;
        log.Clear();
        DataBase.InitAgain();
        // The second pass must add nothing: b left during the first, so its pair appears once.
        DataBase.InitAgain();
        Assert.Equal(["b?", "b!"], log);
        Assert.Null(DataBase.waitForInit);
    }

    [Fact]
    public void InitAgain_with_nothing_registered_does_nothing()
    {
        DataBase.InitAgain();
        Assert.Null(DataBase.waitForInit);
    }

    [Fact]
    public void An_initialiser_registered_during_a_pass_runs_on_the_next_pass()
    {
        var log = new List<string>();
        void Late()
        {
            log.Add("late");
            DataBase.waitForInit -= Late;
        }
        void First()
        {
            log.Add("first");
            DataBase.waitForInit -= First;
            DataBase.waitForInit += Late;
        }
        DataBase.waitForInit += First;

        DataBase.InitAgain();
        // Late joined while the pass was running, and a pass keeps to the handlers it started
        // with.
        Assert.Equal(["first"], log);
        DataBase.InitAgain();
        Assert.Equal(["first", "late"], log);
    }

    [Fact]
    public void Initialisers_finishing_in_one_pass_leave_together_and_the_waiting_ones_keep_their_order()
    {
        var log = new List<string>();
        var ready = new HashSet<string> { "a", "c", "e" };
        var made = new Dictionary<string, Action>();
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            // Each turn of the loop captures its own name, so the five handlers are distinct
            // delegates; made is read only when a handler runs, after its entry has been stored.
            void Init()
            {
                log.Add(name);
                if (ready.Contains(name)) DataBase.Done(made[name]);
            }
            made[name] = Init;
            DataBase.waitForInit += Init;
        }

        DataBase.InitAgain();
        Assert.Equal(["a", "b", "c", "d", "e"], log);
        // a, c and e are gone; b and d remain in the order they registered.
        Assert.Equal([made["b"], made["d"]], DataBase.waitForInit!.GetInvocationList());

        // Outside a pass a finished initialiser leaves at once.
        DataBase.Done(made["d"]);
        Assert.Equal([made["b"]], DataBase.waitForInit!.GetInvocationList());
    }
}
