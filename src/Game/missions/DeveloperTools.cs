namespace Kavelin.Zorvane3D;

/// <summary>Whether the game runs with its developer switches, which gate every reset a player could otherwise reach.</summary>
internal static class DeveloperTools
{
    public static bool On => GameManager.Instance?.GameSetting is { isDeveloperTools: true };
}
