namespace ZV3Extensions.Tools;

/// <summary>Shows a message box beside a field in the editor; the message is for the editor only and is not kept.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ZV3InformationAttribute : Attribute
{
    public enum InformationType
    {
        Error = 0,
        Info = 1,
        None = 2,
        Warning = 3,
    }

    public ZV3InformationAttribute(string message, InformationType type, bool messageAfterProperty)
    {
    }
}
