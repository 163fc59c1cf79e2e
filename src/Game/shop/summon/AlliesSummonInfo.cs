/*
 * Fills the panel for one character, then animates that character's stars. SetUpInfo must run
 * first: it stores the character, activates as many star pictures as needed and fades them out.
 * PlayStars later reads the stored character and brings those pictures back one at a time.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The info panel of the character being revealed: name, summon description, attributes and stars.</summary>
public class AlliesSummonInfo : Script
{
    public UiPicture? attribute1, attribute2;
    public List<UiPicture> starsList = new();
    public UiLabel? characterName, description;
    public DataCharacter.CharacterData? dataCharacter;

    public void SetUpInfo(DataCharacter.CharacterData character)
    {
        ArgumentNullException.ThrowIfNull(character);
        dataCharacter = character;
        if (characterName is not null) characterName.Text = character.Name.ToUpperInvariant();
        if (description is not null) description.Text = character.SummonDescription;
        for (int i = 0; i < starsList.Count; i++)
        {
            starsList[i].Node.Active = i < character.Star;
            // Stars stay transparent until PlayStars fades them in; its 0.3 s opening wait leaves
            // time for this 0.01 s fade to end.
            starsList[i].FadeTo(0f, 0.01f).Owner(starsList[i]);
        }
        ShowAttribute(attribute1, character.Attribute1, holder: false);
        ShowAttribute(attribute2, character.Attribute2, holder: false);
    }

    /// <summary>An attribute's icon, or the image (or its holder) hidden when the character has no such attribute.</summary>
    internal static void ShowAttribute(UiPicture? image, AttributeInfo? attribute, bool holder)
    {
        if (image is null) return;
        // With holder set the parent is switched, so everything under it hides with the icon; an
        // image without a parent falls back to its own node.
        var shown = holder && image.Node.Parent is { } parent ? parent : image.Node;
        shown.Active = attribute is not null;
        if (attribute is not null) image.Sprite = attribute.spriteProfile;
    }

    /// <summary>The character's stars land one after the other, each with the sound.</summary>
    public void PlayStars(SoundClip? sfx) => BeginRoutine(IEPlayStars(sfx));

    private IEnumerator IEPlayStars(SoundClip? sfx)
    {
        yield return Wait.Seconds(0.3f);
        int count = dataCharacter?.Star ?? 0;
        // A 6-star character with 5 pictures plays 5, and with no character stored the count is 0.
        // Stars start about 0.3 s apart, so each begins during the previous one's 0.7 s fade.
        for (int i = 0; i < count && i < starsList.Count; i++)
        {
            var star = starsList[i];
            star.FadeTo(1f, 0.7f).Owner(star);
            star.Node.LocalScale = new Vector3(3f, 3f, 3f);
            star.Node.ScaleTo(1f, 0.5f).Owner(star.Node);
            star.Node.LocalEuler = new Vector3(0f, 0f, -120f);
            star.Node.LocalRotateTo(Quaternion.Identity, 0.5f).Owner(star.Node);
            AudioManager.Instance?.PlaySfx(sfx);
            yield return Wait.Seconds(0.3f);
        }
    }
}
