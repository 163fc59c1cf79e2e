using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner.Tests;

/// <summary>The stored played flags of a player past every shipped tutorial, as the import of such a player leaves them.</summary>
internal static class PastTutorials
{
    public static void Write(SettingsStore settings)
    {
        foreach (var id in TutorialContent.ShippedIds(new ContentFiles(ContentFiles.DefaultRoot)))
            settings.WriteString(Tutorial.PlayedKey(id), "");
    }
}
