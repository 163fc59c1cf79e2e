namespace Kavelin.Zorvane3D.UI;

/// <summary>A back handler: sets <paramref name="success"/> when it consumed the back press (closed its popup, say).</summary>
public delegate void OnBack(ref bool success);
