using System.Numerics;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

/// <summary>
/// A one-shot set-up of a fighter model: on its first frame it ties the fighter's body boxes and the pose
/// correction's bones to the model's bones by name, then removes itself.
/// </summary>
public class AutoAddComponentCharacter : Script
{
    public BodyBoxes? hitBoxesScript;

    public CharacterAnimationHelper? characterAnimationHelper;

    public string head = "Head_M";
    public string upperTorso = "Spine2";
    public string lowerTorso = "Spine";
    public string leftUpperArm = "Shoulder_L";
    public string rightUpperArm = "Shoulder_R";
    public string leftForearm = "Elbow_L";
    public string rightForearm = "Elbow_R";
    public string leftHand = "Cup_L";
    public string rightHand = "Cup_R";
    public string leftThigh = "Hip_L";
    public string rightThigh = "Hip_R";
    public string leftCalf = "Knee_L";
    public string rightCalf = "Knee_R";
    public string leftFoot = "Ankle_L";
    public string rightFoot = "Ankle_R";
    public string body = "Body";
    public string rootBone = "joint_group_rotate";
    public string leftFootBone = "Toes_L";
    public string rightFootBone = "Toes_R";
    public string back = "Back";

    /// <summary>The back marker's place under the root bone when the model has none.</summary>
    public static readonly Vector3 BackOffset = new(0f, 0f, -0.2f); // immutable

    protected override void OnFrame()
    {
        // Once, whether it wires or stops with an error: a model without its parts would only fail again every frame.
        EngineObject.Discard(this);
        Wire();
    }

    private void Wire()
    {
        // The package keeps a fighter's body boxes on the fighter object, which holds the model.
        hitBoxesScript = Node.Script<BodyBoxes>() ?? Node.ScriptAbove<BodyBoxes>();
        characterAnimationHelper = Node.Script<CharacterAnimationHelper>();
        if (hitBoxesScript is null)
        {
            Log.Error("HitBoxesScript not found");
            return;
        }
        if (characterAnimationHelper is null)
        {
            Log.Error("CharacterAnimationHelper not found");
            return;
        }

        foreach (var box in hitBoxesScript.Boxes)
        {
            if (box.Part == BodyPart.Root)
            {
                box.Node = Node;
                continue;
            }
            if (BoneNameOf(box.Part) is not { } name) continue;
            box.Node = Node.FindDescendant(name);
            if (box.Node is null) Log.Error(Missing(name));
        }

        var helper = characterAnimationHelper;
        helper.body = Bone(body);
        helper.rootBone = Bone(rootBone);
        helper.leftFootBone = Bone(leftFootBone);
        helper.rightFootBone = Bone(rightFootBone);
        if (helper.rootBone is not { } root) return;
        var found = Node.FindDescendant(back);
        helper.back = found is not null && found.Parent?.Name == rootBone
            ? found
            : new Node(back, root) { LocalPosition = BackOffset, LocalRotation = Quaternion.Identity, LocalScale = Vector3.One };
    }

    private Node? Bone(string name)
    {
        var bone = Node.FindDescendant(name);
        if (bone is null) Log.Warning(Missing(name));
        return bone;
    }

    private static string Missing(string name) => "Missing: \"" + name + "\"";

    private string? BoneNameOf(BodyPart part) => part switch
    {
        BodyPart.Head => head,
        BodyPart.UpperTorso => upperTorso,
        BodyPart.LowerTorso => lowerTorso,
        BodyPart.LeftUpperArm => leftUpperArm,
        BodyPart.RightUpperArm => rightUpperArm,
        BodyPart.LeftForearm => leftForearm,
        BodyPart.RightForearm => rightForearm,
        BodyPart.LeftHand => leftHand,
        BodyPart.RightHand => rightHand,
        BodyPart.LeftThigh => leftThigh,
        BodyPart.RightThigh => rightThigh,
        BodyPart.LeftCalf => leftCalf,
        BodyPart.RightCalf => rightCalf,
        BodyPart.LeftFoot => leftFoot,
        BodyPart.RightFoot => rightFoot,
        _ => null,
    };
}
