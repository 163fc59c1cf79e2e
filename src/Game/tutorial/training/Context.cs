using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>What the guide list shares with its cells: the selected index (−1 for none) and the click handler.</summary>
public sealed class Context : CarouselContext
{
}
