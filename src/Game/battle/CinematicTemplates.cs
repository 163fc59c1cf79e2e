using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The cinematic templates the game ships: one per timeline under <see cref="TimelinesFolder"/>, registered under the
/// timeline's name, so a character's configuration names a cinematic as "Cinematics/" + that name. Each template is
/// a switched-off root with the timeline (played when the root is switched on), its <see cref="CinematicController"/>
/// with the hit and skip signals bound, the camera proxy and the fighter proxies "Main" and "Rival".
/// </summary>
public static class CinematicTemplates
{
    /// <summary>Where the cinematics' timelines are authored.</summary>
    public const string TimelinesFolder = "Cinematics/Timelines";

    /// <summary>The proxy that drives the owner of the cinematic.</summary>
    public const string MainProxy = "Main";

    /// <summary>The proxy that drives the owner's rival.</summary>
    public const string RivalProxy = "Rival";

    /// <summary>The proxy that drives the battle camera.</summary>
    public const string CameraProxy = "CameraProxy";

    /// <summary>Where the fighters stand in a cinematic, either side of its root: the owner on the left unless mirrored.</summary>
    private static readonly Vector3 MainPlace = new(-1.5f, 0f, 0f);

    private static readonly Vector3 RivalPlace = new(1.5f, 0f, 0f);

    /// <summary>The camera's place in a cinematic, behind and above its middle.</summary>
    private static readonly Vector3 CameraPlace = new(0f, 2f, -9f);

    /// <summary>Registers a template for every shipped cinematic timeline.</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        const string extension = ".json";
        foreach (var file in host.Content.List(TimelinesFolder))
        {
            if (!file.EndsWith(extension, StringComparison.Ordinal)) continue;
            var path = file[..^extension.Length];
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (!host.TemplateStore.Has(name)) host.TemplateStore.Register(name, root => Build(root, path));
        }
    }

    /// <summary>Builds a cinematic on <paramref name="root"/> that plays the timeline at <paramref name="timelinePath"/>.</summary>
    public static CinematicController Build(Node root, string timelinePath)
    {
        ArgumentNullException.ThrowIfNull(root);
        var timeline = AssetStore.Load<TimelineAsset>(timelinePath);
        if (timeline is null) Log.Error("Cinematic '" + root.Name + "': no timeline at '" + timelinePath + "'");
        return Build(root, timeline);
    }

    /// <summary>Builds a cinematic on <paramref name="root"/> that plays <paramref name="timeline"/>.</summary>
    public static CinematicController Build(Node root, TimelineAsset? timeline)
    {
        ArgumentNullException.ThrowIfNull(root);
        // A cinematic waits switched off until a skill or a win switches it on.
        root.Active = false;
        var director = root.AddScript<TimelineRunner>();
        director.StartOnActivate = true;
        director.Asset = timeline;
        director.Bindings.Add(new TimelineRunner.SignalBinding { Signal = CinematicController.SignalHit, Method = nameof(CinematicController.OnHit) });
        director.Bindings.Add(new TimelineRunner.SignalBinding { Signal = CinematicController.SignalSkip, Method = nameof(CinematicController.OnSkip) });
        var controller = root.AddScript<CinematicController>();
        controller.playableDirector = director;
        controller.audioSource = root.AddScript<SoundSource>();
        controller.remoteTransformCamera = Proxy(root, CameraProxy, CameraPlace, remoteRotation: true);
        // The fighters keep facing as they face in the fight; the cinematic only places them.
        controller.remoteTransformCharacterMain = Proxy(root, MainProxy, MainPlace, remoteRotation: false);
        controller.remoteTransformCharacterRival = Proxy(root, RivalProxy, RivalPlace, remoteRotation: false);
        return controller;
    }

    private static RemoteTransformGameplayObject Proxy(Node root, string name, Vector3 place, bool remoteRotation)
    {
        var proxy = new Node(name, root) { LocalPosition = place };
        var remote = proxy.AddScript<RemoteTransformGameplayObject>();
        remote.isWordTransform = true;
        remote.isRemoteRotation = remoteRotation;
        return remote;
    }
}
