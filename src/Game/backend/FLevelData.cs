namespace Kavelin.Zorvane3D;

/// <summary>One level of a stage: its flags, quest states and transition ratios.</summary>
public class FLevelData
{
    public string? id;
    public bool iU;
    public bool iW;
    public bool iP;
    public bool iCc;
    public bool iT;
    public List<bool>? q;
    public List<bool>? o_q;
    public List<float>? tr;
    public List<float>? p_tr;
}
