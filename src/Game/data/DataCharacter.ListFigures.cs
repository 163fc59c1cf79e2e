using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>
        /// What the roster lists sort and filter a character by, and their cards show, as its getters read at one
        /// change stamp: the power (worked out from every stat), the effective star and level, the stored unlock date
        /// as text, ownership, a running rental, the new mark, the collection's hiding, the favourite and leader marks,
        /// and the two attributes.
        /// </summary>
        public readonly record struct ListFigures(float Strength, int Star, int Level, string UnlockDate, bool Unlocked, bool Rented, bool New, bool Hidden,
            bool Favourite, bool Leader, AttributeInfo? Attribute1, AttributeInfo? Attribute2);

        // The figures as last read, with the stamp they were read at; the default stamp equals no reading.
        private ListFigures figures;
        private ChangeStamp figuresAt;

        /// <summary>
        /// The list figures over the store whose key set is <paramref name="keys"/> (the current one, read once for a
        /// whole list). They are read again only when the change stamp moved since the last reading, so a list shown
        /// again over a roster that did not change reads nothing stored and works out no power.
        /// </summary>
        public ListFigures FiguresAt(KeySetStamp keys)
        {
            var stamp = StampAt(keys);
            if (stamp != figuresAt)
            {
                figures = new ListFigures(Strength, Star, Level, UnlockDate, IsUnlockedAt(keys), IsMercenary, IsNew, HideInPlayerCollection, IsFavorite,
                    IsLeader, Attribute1, Attribute2);
                figuresAt = stamp;
            }
            return figures;
        }
    }
}
