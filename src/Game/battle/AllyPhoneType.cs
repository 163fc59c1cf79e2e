/// <summary>Which reveal an ally gets by its star count. The numbers are data.</summary>
public enum AllyPhoneType
{
    Below4Stars = 0,
    Equal4Stars = 1,
    Above4Stars = 2,
}
