using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A particle effect on the user interface, recorded. It keeps whether it emits and whether particles are on screen;
/// showing and hiding go through its node. Every request is recorded in <see cref="Host.Calls"/> under "UiParticles",
/// and copies carry the state.
/// </summary>
public sealed class UiParticles : Script
{
    internal const string Kind = "UiParticles";

    /// <summary>Starts emitting whenever the effect is switched on (shown), as an effect set to play on show does.</summary>
    public bool StartOnShow;

    [Stored] private bool emitting;
    [Stored] private bool hasParticles;

    /// <summary>True while new particles are being made.</summary>
    public bool Emitting => emitting;

    /// <summary>True while particles are on screen: from a start until a wipe.</summary>
    public bool HasParticles => hasParticles;

    public void Start()
    {
        Record("Start");
        emitting = true;
        hasParticles = true;
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Halt()
    {
        Record("Halt");
        emitting = false;
    }

    /// <summary>Stops emitting and removes every particle.</summary>
    public void HaltAndWipe()
    {
        Record("HaltAndWipe");
        emitting = false;
        hasParticles = false;
    }

    /// <summary>Removes every particle and starts again from the beginning.</summary>
    public void Restart()
    {
        Record("Restart");
        emitting = true;
        hasParticles = true;
    }

    protected override void OnSwitchedOn()
    {
        if (StartOnShow) Start();
    }

    private void Record(string operation) => Host.Calls.Append(Node, Kind, operation);
}
