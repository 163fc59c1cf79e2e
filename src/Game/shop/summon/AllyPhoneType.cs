namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>The ally-phone animation, by the best star among the characters received.</summary>
public enum AllyPhoneType
{
    Below4Stars = 0,
    Equal4Stars = 1,
    Above4Stars = 2,
}
