using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The ghost under the finger while a slot or a card is dragged: the character's portrait, stars and attributes, a
/// half bigger than the widget it came from. It moves after the frame's updates, so it sits where the finger is when
/// the frame is drawn; the offset it is given is kept but not applied.
/// </summary>
public class DragInfo : Script
{
    /// <summary>The scale the ghost takes when it is made.</summary>
    public const float UP_SCALE = 1.5f;

    public UiPicture? characterImage;

    /// <summary>In the layout; the ghost leaves them as they are.</summary>
    public UiLabel? powerTxt, nameTxt;

    public UiPicture? attribute1, attribute2;

    public List<UiPicture?> stars = new();

    /// <summary>The ghost's own image, taken when it is made.</summary>
    public UiPicture? image;

    /// <summary>The finger's offset from the dragged widget, stored on every drag move.</summary>
    public Vector2 offset;

    protected override void OnCreated()
    {
        image = Node.Script<UiPicture>();
        Node.LocalScale *= UP_SCALE;
    }

    protected override void OnAfterFrame()
    {
        var pointer = Pointer.Position;
        Node.Position = new Vector3(pointer.X, pointer.Y, 0f);
    }

    public void SetInfo(CharacterChoose character, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(character);
        Fill(character.CharacterData, offset);
    }

    public void SetInfo(CharacterSellectInfo character, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(character);
        Fill(character.CharacterData, offset);
    }

    /// <summary>Does nothing: the ghost is filled by <see cref="SetInfo(CharacterChoose, Vector2)"/> on the first drag move.</summary>
    public void SetImage(Sprite? sprite) { }

    private void Fill(DataCharacter.CharacterData? character, Vector2 offset)
    {
        this.offset = offset;
        if (character is null) return;
        if (characterImage is not null) characterImage.Sprite = character.SpriteProfile;
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] is { Live: true } star) star.Node.Active = i < character.Star;
        ShowAttribute(attribute1, character.Attribute1);
        ShowAttribute(attribute2, character.Attribute2);
    }

    /// <summary>An attribute's icon in its holder, or the holder hidden when the character has no such attribute.</summary>
    internal static void ShowAttribute(UiPicture? icon, Data.Ability.AttributeInfo? attribute)
    {
        if (icon is not { Live: true }) return;
        var holder = icon.Node.Parent ?? icon.Node;
        holder.Active = attribute is not null;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
    }
}
