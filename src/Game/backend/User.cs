namespace Kavelin.Zorvane3D;

/// <summary>
/// The backend's copy of the player: the account, one top-level count per item (named by the item's cloud id) and
/// the sections of the progress. Every JSON key is the field's name.
/// </summary>
public partial class User
{
    public string? id;
    public string? lT;
    public int tZ;
    public string? m;
    public string? aU;
    public string? dN;
    public long time;
    public long lastLogin;
    public string userName = "Guest";
    public int rank;

    // Item counts, one per cloud id.
    public int e;
    public int go;
    public int ge;
    public int a_tk;
    public int a_md;
    public int e_cn;
    public int al_ph;
    public int w_ch;
    public int b_ch;
    public int s_ch;
    public int g_ch;
    public int d_ch;
    public int e_l;
    public int e_h;
    public int e_f;
    public int h_1;
    public int h_2;
    public int h_3;
    public int c_fea;
    public int p_fea;
    public int brk_bs;
    public int brk_d;
    public int brk_e;
    public int brk_f;
    public int brk_g;
    public int brk_i;
    public int brk_l;
    public int brk_pl;
    public int brk_py;
    public int brk_s;
    public int brk_w;
    public int pt1;
    public int pt2;
    public int pt3;
    public int pt4;
    public int pt5;
    public int pt6;
    public int d_c1;
    public int d_c2;
    public int d_c3;
    public int e_c1;
    public int e_c2;
    public int e_c3;
    public int f_c1;
    public int f_c2;
    public int f_c3;
    public int g_c1;
    public int g_c2;
    public int g_c3;
    public int i_c1;
    public int i_c2;
    public int i_c3;
    public int l_c1;
    public int l_c2;
    public int l_c3;
    public int pl_c1;
    public int pl_c2;
    public int pl_c3;
    public int py_c1;
    public int py_c2;
    public int py_c3;
    public int s_c1;
    public int s_c2;
    public int s_c3;
    public int w_c1;
    public int w_c2;
    public int w_c3;
    public int sk_cu1;
    public int sk_cu2;
    public int sk_cu3;
    public int sk_cu4;
    public int s_001;
    public int s_002;
    public int s_003;
    public int s_004;
    public int s_005;
    public int s_006;
    public int s_007;
    public int s_008;
    public int s_009;
    public int s_010;
    public int s_012;
    public int s_013;
    public int s_014;
    public int s_015;
    public int s_016;
    public int s_017;
    public int s_035;
    public int s_042;
    public int s_045;
    public int s_050;
    public int s_070;
    public int s_073;
    public int s_090;
    public int s_093;
    public int s_097;
    public int s_100;
    public int s_101;
    public int s_139;
    public int s_143;
    public int s_160;
    public int u_001;
    public int u_002;
    public int u_003;
    public int u_004;
    public int u_005;
    public int u_006;
    public int u_007;
    public int u_008;
    public int u_009;
    public int u_010;
    public int u_012;
    public int u_013;
    public int u_014;
    public int u_015;
    public int u_016;
    public int u_017;
    public int u_035;
    public int u_042;
    public int u_045;
    public int u_050;
    public int u_070;
    public int u_073;
    public int u_090;
    public int u_093;
    public int u_097;
    public int u_100;
    public int u_101;
    public int u_139;
    public int u_143;
    public int u_160;

    public FSummonData? summon;
    public List<FTutorialData>? tutorials;
    public List<FCharacterData>? characters;
    public FMissionData mission = new();
    public FLoginBonusData online = new();
    public FTombData tomb = new();
    public FVOTTExtend vott = new();
    public FStoriesData? mainStories;
    public FStoriesData? eventStories;
    public FStoriesData? valleyStories;

    private static readonly RunSlot<bool> syncDataDone = new(true);

    /// <summary>
    /// The user document has been imported into local data (true when a run starts; false while an import runs and
    /// after log-out). It belongs to the running host, so a new run starts with it set.
    /// </summary>
    public static bool SyncDataDone
    {
        get => syncDataDone.Value;
        set => syncDataDone.Value = value;
    }

    /// <summary>Log-out: the next sign-in's import has not happened yet.</summary>
    public static void OnLogOut() => SyncDataDone = false;

    /// <summary>
    /// The document field that holds a story: "mainStories", "eventStories" or "valleyStories", by the first
    /// configured family that has a story with that id; null when none has.
    /// </summary>
    public static string? GetStoryFieldName(string storyId)
    {
        var loader = GameDataLoader.Instance;
        if (Holds(loader?.MainStories, storyId)) return "mainStories";
        if (Holds(loader?.EventStories, storyId)) return "eventStories";
        if (Holds(loader?.ValleyStories, storyId)) return "valleyStories";
        return null;
    }

    private static bool Holds(StoryConfig[]? stories, string storyId)
    {
        if (stories is null) return false;
        foreach (var story in stories)
            if (story is not null && string.Equals(story.GetId(), storyId, StringComparison.Ordinal)) return true;
        return false;
    }
}
