using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>A common base for the toolkit's components; it adds nothing to a script.</summary>
public abstract class ZV3Component : Script
{
}
