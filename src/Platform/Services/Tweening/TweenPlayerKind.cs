namespace Platform.Services;

/// <summary>What a <see cref="TweenPlayer"/> changes on its node.</summary>
public enum TweenPlayerKind
{
    /// <summary>The alpha of the node's group, picture, label or sprite (the X of From and To).</summary>
    Alpha = 0,
    /// <summary>The local position.</summary>
    Position,
    /// <summary>The local scale.</summary>
    Scale,
}
