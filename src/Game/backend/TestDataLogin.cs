using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A debugging switch left on the login screen; fetching does nothing.</summary>
public class TestDataLogin : Script
{
    public bool fetchData;

    public void FetchData()
    {
    }
}
