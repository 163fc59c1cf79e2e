using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A stand under an overlay camera that shows at most one character model.</summary>
public class PlaceShowCharacter : Script
{
    /// <summary>The model on the stand, or none.</summary>
    public ShowCharacter? showCharacter;

    /// <summary>
    /// Shows a copy of the template, named like it. A model of the same name already on the stand stays (and keeps
    /// playing); no template clears the stand.
    /// </summary>
    public void ShowCharacter(ShowCharacter? template)
    {
        if (template is not { Live: true })
        {
            HideCharacter();
            return;
        }
        string name = template.Node.Name;
        if (showCharacter is { Live: true } shown && string.Equals(shown.Node.Name, name, StringComparison.Ordinal)) return;
        HideCharacter();
        var model = Node.Clone(template, Node);
        model.Node.Name = name;
        showCharacter = model;
    }

    /// <summary>Destroys the model on the stand, if any.</summary>
    public void HideCharacter()
    {
        if (showCharacter is { Live: true } shown) Discard(shown.Node);
        showCharacter = null;
    }
}
