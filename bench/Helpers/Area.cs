namespace Zorvane3D.Bench;

/// <summary>
/// The part of the game a benchmark measures, as its category: `--anyCategories shop` runs the shop's benchmarks
/// alone. bench/README.md lists them by area.
/// </summary>
internal static class Area
{
    public const string Battle = "battle";
    public const string Home = "home";
    public const string Shop = "shop";
    public const string Missions = "missions";
    public const string Storage = "storage";
    public const string StartUp = "start-up";
    public const string Screens = "screens";
}
