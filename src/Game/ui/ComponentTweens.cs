using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The component tweens the show-time effects play: found by kind on a node, restarted from their beginning.</summary>
internal static class ComponentTweens
{
    /// <summary>The first tween component of that kind on the node itself, or null.</summary>
    public static TweenPlayer? Of(Node node, TweenPlayerKind kind)
    {
        foreach (var player in node.Scripts<TweenPlayer>())
            if (player.Kind == kind) return player;
        return null;
    }

    /// <summary>Back to the beginning, then forward.</summary>
    public static void Restart(TweenPlayer? player)
    {
        if (player is not { Live: true }) return;
        player.Reset();
        player.RunForward();
    }
}
