/*
 * Loads the player's name and rank from stored settings on construction, then writes each change
 * straight back under the same key, so property and stored value stay in step.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>The player's display name and rank, kept in stored settings.</summary>
public class DataUserInfo : Data
{
    public const string DEFAULT_NAME = "NAME PLAYER";
    public const string KEY_SAVE_USER_NAME = "DataUserInfo_UserName";
    public const string KEY_SAVE_RANK = "DataUserInfo_Rank";

    public string UserName { get; private set; }

    public int Rank { get; private set; }

    public DataUserInfo()
    {
        UserName = StoredSettings.ReadString(KEY_SAVE_USER_NAME, DEFAULT_NAME);
        // With no stored rank the player starts at 1, so the first RankUp stores 2.
        Rank = StoredSettings.ReadInt(KEY_SAVE_RANK, 1);
        InitAgain();
    }

    public void SetUserName(string name)
    {
        UserName = name;
        StoredSettings.WriteString(KEY_SAVE_USER_NAME, name);
    }

    public void RankUp()
    {
        Rank++;
        StoredSettings.WriteInt(KEY_SAVE_RANK, Rank);
    }
}
