/*
 * Carries one slot's picture, amounts and type as plain fields; it computes nothing itself.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One slot of the gold vault.</summary>
public class SlotGoldVault
{
    public enum TYPE
    {
        FREE = 0,
        WATCHADS = 1,
        BUY = 2,
    }

    public Sprite? icon;
    public int gold;
    public int gem;
    public int quantity;
    /// <summary>
    /// Reads as FREE until set, because FREE is the enum's zero value.
    /// </summary>
    public TYPE type;
}
