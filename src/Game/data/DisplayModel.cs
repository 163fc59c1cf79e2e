using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The model the menus show of a character (the ally detail, the pre-fight board, the summon reveal): a code
/// template called "id_Display" for every character configuration under <see cref="CharactersFolder"/>, so a
/// configuration names its model as "Models/" + that name. The model stands on its skeleton with a skinned body and
/// an animation graph that the screens fill with an override of their shared controller.
/// </summary>
public static class DisplayModel
{
    public const string NameSuffix = "_Display";

    /// <summary>Where the character configurations are authored.</summary>
    public const string CharactersFolder = "Config/Characters";

    /// <summary>The skinned body, the part the screens move to their show layer.</summary>
    public const string BodyName = "Body";

    /// <summary>The template name of a character's display model ("012_Display" for "012").</summary>
    public static string TemplateName(string characterId) => characterId + NameSuffix;

    /// <summary>Registers a display model for every shipped character configuration.</summary>
    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        const string extension = ".json";
        foreach (var file in host.Content.List(CharactersFolder))
        {
            if (!file.EndsWith(extension, StringComparison.Ordinal)) continue;
            var name = file[(file.LastIndexOf('/') + 1)..^extension.Length];
            var template = TemplateName(Data.DataCharacter.GetKeyOnName(name));
            if (!host.TemplateStore.Has(template)) host.TemplateStore.Register(template, Build);
        }
    }

    /// <summary>Builds a display model on <paramref name="node"/>: the graph on the root, the skeleton and the body under it.</summary>
    public static void Build(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.AddScript<AnimGraph>();
        var root = new Node(FighterModel.RootBoneName, node);
        new Node("Root_M", root);
        new Node(BodyName, node).AddScript<SkinnedMeshDraw>();
    }
}
