using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// An order of characters worked out from their figures alone, kept with what it was worked out from: the characters
/// in the order they were given and each one's change stamp. While neither moved, the order worked out again would be
/// the same, so a list shown again, or sorted back to an order it had, reads and sorts nothing: checking costs a
/// comparison of a stamp a character.
/// </summary>
public sealed class KeptOrder
{
    private DataCharacter.CharacterData[] from = [];
    private DataCharacter.CharacterData.ChangeStamp[] stamps = [];
    private DataCharacter.CharacterData[]? order;

    /// <summary>
    /// The order <paramref name="work"/> gives <paramref name="characters"/>, as a new array: the kept one when the
    /// characters and their stamps over <paramref name="keys"/> are those it was worked out from, else worked out now
    /// and kept. <paramref name="work"/> must read nothing but the characters' figures and must not write them.
    /// </summary>
    public DataCharacter.CharacterData[] Of(DataCharacter.CharacterData[] characters, KeySetStamp keys,
        Func<DataCharacter.CharacterData[], DataCharacter.CharacterData[]> work)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(work);
        if (order is null || !Holds(characters, keys))
        {
            order = work(characters);
            from = (DataCharacter.CharacterData[])characters.Clone();
            if (stamps.Length != from.Length) stamps = new DataCharacter.CharacterData.ChangeStamp[from.Length];
            for (int i = 0; i < from.Length; i++) stamps[i] = from[i].StampAt(keys);
        }
        return (DataCharacter.CharacterData[])order.Clone();
    }

    private bool Holds(DataCharacter.CharacterData[] characters, KeySetStamp keys)
    {
        if (characters.Length != from.Length) return false;
        for (int i = 0; i < characters.Length; i++)
            if (!ReferenceEquals(characters[i], from[i]) || characters[i].StampAt(keys) != stamps[i]) return false;
        return true;
    }
}
