using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A small character plate the screen layouts may place: name, power, stars two to five (the first is part of the
/// layout) and up to five attribute icons, added one after another.
/// </summary>
public class CharacterBattleInfo : Script
{
    /// <summary>The most attribute icons the plate has.</summary>
    public const int AttributeSlots = 5;

    public UiLabel? textNameCharacter, textStrengh;

    public UiPicture? imageStar2, imageStar3, imageStar4, imageStar5;

    public UiPicture? imageAttribute1, imageAttribute2, imageAttribute3, imageAttribute4, imageAttribute5;

    /// <summary>How many attributes were added; never reset.</summary>
    public int currentAttributeNumber;

    private UiPicture?[] Attributes => [imageAttribute1, imageAttribute2, imageAttribute3, imageAttribute4, imageAttribute5];

    protected override void OnCreated()
    {
        foreach (var image in Attributes)
            if (image is not null) image.Enabled = false;
    }

    public void SetTextName(string name)
    {
        if (textNameCharacter is not null) textNameCharacter.Text = name ?? "";
    }

    /// <summary>The power with a comma between groups of three digits.</summary>
    public void SetTextStrengh(int strengh)
    {
        if (textStrengh is not null) textStrengh.Text = HandleText.ShowTextNumber(strengh, ',');
    }

    /// <summary>Lights the stars up to <paramref name="starNumber"/> (1 to 5); any other number changes nothing.</summary>
    public void SetStar(int starNumber)
    {
        if (starNumber is < 1 or > 5) return;
        UiPicture?[] stars = [imageStar2, imageStar3, imageStar4, imageStar5];
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } star) star.Enabled = i + 2 <= starNumber;
    }

    /// <summary>Shows the next attribute icon at its sprite's size; from the sixth on nothing more shows.</summary>
    public void AddAttribute(Sprite sprite)
    {
        int at = currentAttributeNumber++;
        if (at >= AttributeSlots || Attributes[at] is not { } image) return;
        image.Enabled = true;
        image.Sprite = sprite;
        image.FitToSprite();
    }
}
