namespace Kavelin.Zorvane3D;

/// <summary>The request methods a logged backend command can have.</summary>
public enum HttpCommandType
{
    Get = 0,
    Post = 1,
    Put = 2,
}
