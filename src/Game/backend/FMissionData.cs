namespace Kavelin.Zorvane3D;

/// <summary>Mission counters and the state of every mission.</summary>
public class FMissionData
{
    public long lt;
    public FCounterDaily? daily;
    public List<int>? mDM;
    public List<FMissionState>? sDaily;
    public FCounterAchievement? achievement;
    public List<FMissionState>? sAchievement;
    public FCounterHunter? hunter;
    public List<FMissionHunterState>? sHT;
    public List<FMissionHunterState>? sHC;
}
