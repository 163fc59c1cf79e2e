using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>Starts the game services on its first frame, in the environment named by <see cref="environment"/>.</summary>
public sealed class InitializeUGS : Script
{
    public string environment = "production";

    protected override void OnFirstFrame() => _ = InitialiseAsync();

    private async Task InitialiseAsync()
    {
        try
        {
            await IGameServices.Shared.InitialiseAsync(new GameServicesOptions(environment));
        }
        catch (Exception)
        {
            // The game runs without the services; the log says why features that need them are missing.
            Log.Warning("Init UGS Fail");
        }
    }
}
