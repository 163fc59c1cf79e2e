namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>One entry of the training room's guide list: the guide's short name and the guide.</summary>
public sealed class ItemData
{
    public ItemData(string message, BaseActionGuide baseActionGuide)
    {
        Message = message;
        BaseActionGuide = baseActionGuide;
    }

    public string Message { get; }

    public BaseActionGuide BaseActionGuide { get; }
}
