using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The camera that draws 3D models over one screen. It is switched on and off with its screen, together with the
/// objects attached to it; only one is on at a time when screens turn them on.
/// </summary>
public class OverlayCamera : Script
{
    private static readonly RunSlot<List<OverlayCamera>> cameras = new(static () => new());

    /// <summary>Every overlay camera alive, in creation order.</summary>
    public static List<OverlayCamera> overlayCameras => cameras.Value;

    /// <summary>Objects switched on and off with the camera; empty entries are skipped.</summary>
    public Node?[] gameObjectAttachs = Array.Empty<Node?>();

    /// <summary>
    /// The stands in order. Left unset, it is filled on first use with every stand below the camera, inactive ones
    /// included, in hierarchy order.
    /// </summary>
    public PlaceShowCharacter[]? placeShowCharacters;

    /// <summary>The camera on the same object, taken when created.</summary>
    public ViewCamera? Camera { get; private set; }

    protected override void OnCreated()
    {
        overlayCameras.Add(this);
        Camera = Node.Script<ViewCamera>();
    }

    protected override void OnRemoved()
    {
        overlayCameras.Remove(this);
        overlayCameras.RemoveAll(static c => c is null || !c.Live || c.Camera is { Live: false });
    }

    /// <summary>Turns every other overlay camera off, then shows this one and its attached objects.</summary>
    public void Active()
    {
        foreach (var other in overlayCameras.ToArray())
            if (!ReferenceEquals(other, this) && other.Live) other.Disable();
        SetShown(true);
    }

    /// <summary>Hides this camera and its attached objects.</summary>
    public void Disable() => SetShown(false);

    /// <summary>
    /// Shows character i on stand i; stands past the last character are cleared, characters past the last stand are
    /// not shown. A character without a model template clears its stand.
    /// </summary>
    public void ShowCharacters(DataCharacter.CharacterData[] characterDatas)
    {
        ArgumentNullException.ThrowIfNull(characterDatas);
        placeShowCharacters ??= Node.ScriptsBelow<PlaceShowCharacter>(includeInactive: true).ToArray();
        for (int i = 0; i < placeShowCharacters.Length; i++)
        {
            var stand = placeShowCharacters[i];
            if (stand is not { Live: true }) continue;
            if (i < characterDatas.Length) stand.ShowCharacter(characterDatas[i].ShowCharacter);
            else stand.HideCharacter();
        }
    }

    /// <summary>The first camera whose object is shown, or none.</summary>
    public static OverlayCamera? GetCurrentCamera()
    {
        foreach (var camera in overlayCameras)
            if (camera.Live && camera.Node.ActiveInTree) return camera;
        return null;
    }

    private void SetShown(bool shown)
    {
        Node.Active = shown;
        foreach (var attached in gameObjectAttachs)
            if (attached is { Live: true }) attached.Active = shown;
    }
}
