using Kavelin.Zorvane3D.AI;
using Kavelin.Zorvane3D.Gameplay;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The model a fighter definition names: a code template called "id_Model" after the character it plays, so that
/// the model's name up to its first underscore is the character id the fighter controller looks its data up by.
/// The model carries the fighter controller and the components that the controller finds on its own object.
/// </summary>
public static class FighterModel
{
    public const string NameSuffix = "_Model";

    /// <summary>The skeleton's root; its first child is the bone the pose correction puts back at rest.</summary>
    public const string RootBoneName = "joint_group_rotate";

    /// <summary>The template name of a character's model ("012_Model" for "012").</summary>
    public static string TemplateName(string characterId) => characterId + NameSuffix;

    /// <summary>The computer opponent's configuration every fighter starts with; a level may name its own.</summary>
    public const string DefaultCpuConfig = "Config/Cpu/Normal";

    /// <summary>Builds a model: the components the controller looks up first, the controller itself last.</summary>
    public static void Build(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var brain = node.AddScript<CPUBehaviour>();
        // The brain acts only once its input source is bound: side 2 at once, side 1 in auto-play.
        brain.activeAuto = true;
        brain.cPUConfigAction = AssetStore.Load<CPUConfigAction>(DefaultCpuConfig);
        // What to do when the idle wait runs out, and after standing up; the configuration does not carry these.
        brain.CPU_FromIdle = new WeightedListOfActions(
            [CPU_Action.Attack, CPU_Action.HeavyAttack, CPU_Action.Block, CPU_Action.MoveBack], [6f, 2f, 1f, 1f]);
        brain.CPU_FromStandUp = new WeightedListOfActions(
            [CPU_Action.Attack, CPU_Action.Block, CPU_Action.MoveBack], [5f, 3f, 2f]);
        node.AddScript<CPUInputController>();
        // The skeleton and floor shadow the pose correction and the shadow work on; the body that slides out of the
        // fight in a swap is the one the effects dress the model with.
        var root = new Node(RootBoneName, node);
        new Node("Root_M", root);
        var leftFoot = new Node("Toes_L", root);
        var rightFoot = new Node("Toes_R", root);
        var back = new Node("Back", root) { LocalPosition = AutoAddComponentCharacter.BackOffset };
        new Node("BlobShadow", node).AddScript<BlobShadowColor>();
        var pose = node.AddScript<CharacterAnimationHelper>();
        pose.rootBone = root;
        pose.leftFootBone = leftFoot;
        pose.rightFootBone = rightFoot;
        pose.back = back;
        FighterEffects.Dress(node.AddScript<CharacterEffects>());
        pose.body = node.FindChild(FighterEffects.BodyName);
        node.AddScript<CharacterController>();
    }

    /// <summary>
    /// Registers the model of every character's fighter definition, so the fight package finds it when it spawns the
    /// fighter. A definition that names no model is left alone. A model named after another character is refused
    /// with an error: its fighter would take that character's data.
    /// </summary>
    public static void RegisterAll(TemplateStore templates, IEnumerable<CharacterInfo?> characters)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(characters);
        foreach (var character in characters)
        {
            if (character?.characterInfoUFE is not FighterDef { UiModel.Length: > 0 } definition) continue;
            var model = definition.UiModel;
            if (!string.Equals(Data.DataCharacter.GetKeyOnName(model), character.Id, StringComparison.Ordinal))
            {
                Log.Error("The fighter of character '" + character.Id + "' names the model '" + model + "', which is not named after it");
                continue;
            }
            if (!templates.Has(model)) templates.Register(model, Build);
        }
    }
}
