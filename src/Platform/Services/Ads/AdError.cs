using Platform.Engine;

namespace Platform.Services;

/// <summary>Why a consent step, a form, a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>The network had no ad to give.</summary>
    public static AdError NoFill { get; } = new(3, "No fill.");

    /// <summary>A full-screen ad asked to show a second time, or after it was destroyed.</summary>
    public static AdError AlreadyShown { get; } = new(1, "The ad has already been shown or is no longer available.");

    public override string ToString() => "AdError(" + Num.Text(Code) + ", " + Message + ")";
}
