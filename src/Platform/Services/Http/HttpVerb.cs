namespace Platform.Services;

/// <summary>The request methods the game sends.</summary>
public enum HttpVerb
{
    Get = 0,
    Post = 1,
    Put = 2,
}
