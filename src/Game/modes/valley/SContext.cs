using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The valley carousel's shared state: the selected day (none, −1, at the start) and the cells' click callback.</summary>
public class SContext : CarouselContext
{
}
