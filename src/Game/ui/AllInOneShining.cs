using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A shine that sweeps across a sprite or image by driving a float property of its material.</summary>
public class AllInOneShining : Script
{
    /// <summary>Past this value the sweep starts over from 0.</summary>
    public const float WrapAt = 3.5f;

    public string numericPropertyName = "_RotateUvAmount";
    public float scrollSpeed;
    public MaterialState? mat;
    public float currValue;

    protected override void OnFirstFrame()
    {
        mat ??= Node.Script<SpriteDraw>()?.Material ?? Node.Script<UiPicture>()?.Material;
        if (mat is not null) return;
        Log.Error("AllInOneShining on '" + Node.Name + "' has no valid material");
        Node.RemoveScript(this);
    }

    protected override void OnFrame()
    {
        if (mat is null) return;
        currValue += scrollSpeed * GameTime.FrameDelta;
        if (currValue > WrapAt) currValue = 0f;
        mat.SetFloat(numericPropertyName, currValue);
    }

    protected override void OnSwitchedOff() => mat?.SetFloat(numericPropertyName, 1f);
}
