using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The user document of a big account and the configuration it fits, at a scale: at 1× 300 characters (every tenth
/// rented), every item, a main, an event and a valley story of 10 chapters × 5 stages × 10 levels each, and full
/// mission, login-bonus, summon, tomb and valley sections; at N× N times the characters and, unless the story's scale
/// is given apart, the chapters.
/// </summary>
public sealed class BenchDocument
{
    public const int Stages = 5;
    public const int Levels = 10;

    private readonly LocalGameData bundle;

    /// <param name="scale">The account's scale: its characters, and its chapters unless <paramref name="storyScale"/> is given.</param>
    /// <param name="storyScale">The stories' own scale. A story is content, the same for every account, so a benchmark
    /// of what grows with the characters alone keeps it at 1×; the import and the upload grow it with the account.</param>
    public BenchDocument(int scale, int? storyScale = null)
    {
        if (scale < 1) throw new ArgumentOutOfRangeException(nameof(scale));
        if (storyScale < 1) throw new ArgumentOutOfRangeException(nameof(storyScale));
        Characters = 300 * scale;
        Chapters = 10 * (storyScale ?? scale);
        bundle = Configuration();
    }

    public int Characters { get; }

    public int Chapters { get; }

    /// <summary>The warnings and errors of the game <see cref="StartGame"/> started last.</summary>
    public PlayerLog Log { get; private set; } = new();

    /// <summary>A host over the store with the start-up loader and the game manager, stepped until local data is ready.</summary>
    public TestHost StartGame(IStoredSettings store)
    {
        // The game's state lives in the host's run slots: a new host starts as a fresh process does.
        Log = new PlayerLog();
        // Paced as the player's game host is: the import holds collections off its rebuild as the game does.
        var game = new TestHost(new HostOptions { Settings = store, Clock = new FakeClock(), KeepCalls = false, PacedCollections = true });
        // The logs keep what a player's game keeps, not every line and call a test keeps.
        game.Logs.RemoveSink(game.Captured);
        game.Logs.AddSink(Log);
        game.MakeCurrent();
        new Node(nameof(GameDataLoader)).AddScript<GameDataLoader>().OnBundleLoaded(bundle);
        new Node(nameof(GameManager)).AddScript<GameManager>();
        new Node(nameof(GameManageLogin)).AddScript<GameManageLogin>();
        game.RunUntil(() => GameManager.InitLocalDataDone, 100);
        return game;
    }

    private LocalGameData Configuration()
    {
        var config = new LocalGameData();
        for (int i = 0; i < User.ItemKeys.Count; i++)
            config.itemInfos.Add(new ItemInfo { Name = "Bench_Item_x_Item" + Num.Text(i), id = "item" + Num.Text(i), cloudId = User.ItemKeys[i] });
        config.characterInfos = Enumerable.Range(0, Characters).Select(i =>
        {
            var info = new CharacterInfo { star = 1 + i % 3 };
            ((Asset)info).Name = CharacterId(i) + "_Bench";
            info.levelUpInfo = Enumerable.Range(0, 100).Select(l => new CharacterInfo.LevelUpInfo { exp = l * l * 10 }).ToArray();
            return info;
        }).ToArray();
        config.mainStories = [Story("main")];
        config.eventStories = [Story("event")];
        config.valleyStories = [Story("valley")];
        config.mission = new MissionData
        {
            dailyMission = Enumerable.Range(0, 10).Select(i => new MissionInfo { id = "MD" + Num.Text(i), condition_field_name = "n_login" }).ToArray(),
            achievementMission = Enumerable.Range(0, 20).Select(i => new MissionAchievementInfo { id = "MA" + Num.Text(i), condition_field_name = "n_win_story" }).ToArray(),
        };
        config.tomb = new TombData
        {
            myTeam = new MyTeam
            {
                combat_fighter = [0, 1, 2],
                all_fighter = Enumerable.Range(0, 10).Select(i => new FighterInfo { id = CharacterId(i), hp = 5000f, cur_hp = 5000f }).ToList(),
            },
            gateInfo = Enumerable.Range(0, 7).Select(g => new GateInfo
            {
                locked = g > 0,
                enemy = Enumerable.Range(0, 3).Select(e => new FighterInfo { id = CharacterId(20 + e), hp = 8000f, cur_hp = 8000f }).ToArray(),
            }).ToArray(),
        };
        return config;
    }

    private StoryConfig Story(string id)
    {
        var story = new StoryConfig { id = id, Name = "Story_" + id };
        for (int c = 0; c < Chapters; c++)
        {
            var chapter = new ChapterConfig();
            for (int s = 0; s < Stages; s++)
            {
                var levels = Enumerable.Range(0, Levels).Select(l => new LevelConfig { Name = "L" + Num.Text(c) + "_" + Num.Text(s) + "_" + Num.Text(l) }).ToArray();
                chapter.stageConfigs.Add(new StageConfig { Name = "S" + Num.Text(c) + "_" + Num.Text(s), levelConfigs = levels });
            }
            story.chapterConfigs.Add(chapter);
        }
        return story;
    }

    public User Document()
    {
        var user = new User { id = "bench-user", lT = "anonymous", time = 1_700_000_000_000 };
        for (int i = 0; i < User.ItemKeys.Count; i++) typeof(User).GetField(User.ItemKeys[i])!.SetValue(user, 10 + i);
        user.characters = Enumerable.Range(0, Characters).Select(i => new FCharacterData
        {
            id = CharacterId(i),
            lv = 1 + i % 90,
            star = 1 + i % 6,
            exp = i * 97,
            iF = i % 7 == 0,
            iU = true,
            uD = 1_690_000_000_000 + i * 60_000L,
            bLvT = i % 4,
            nId = "",
            mer = i % 10 == 0 ? new FMercenaryData(1_699_000_000_000, 24) : null,
            s1 = new FLevelSkillData(true, 1 + i % 5),
            s2 = new FLevelSkillData(i % 2 == 0, 1 + i % 3),
            s3 = new FLevelSkillData(i % 3 == 0, 1),
        }).ToList();
        user.mainStories = new FStoriesData { stories = [StoryRecord()] };
        user.eventStories = new FStoriesData { stories = [StoryRecord()] };
        user.valleyStories = new FStoriesData { stories = [StoryRecord()] };
        user.tutorials = [];
        user.mission = new FMissionData
        {
            lt = 638_000_000_000_000_000,
            daily = new FCounterDaily { tR = 638_000_000_000_000_000, lgn = 1, sm = 2, wSt = 3 },
            mDM = [0, 1, 2, 3, 4],
            sDaily = Enumerable.Range(0, 10).Select(i => new FMissionState("MD" + Num.Text(i), i % 3, i)).ToList(),
            achievement = new FCounterAchievement { wSt = 40, cA = 30 },
            sAchievement = Enumerable.Range(0, 20).Select(i => new FMissionState("MA" + Num.Text(i), i % 3, i)).ToList(),
            hunter = new FCounterHunter { ogk = 1, snk = 2, ik = 3 },
        };
        user.online = new FLoginBonusData
        {
            ltlb = 638_000_000_000_000_000,
            ts = 638_000_000_000_000_000,
            te = 638_100_000_000_000_000,
            ltolg = 638_000_000_000_000_000,
            cdb = Enumerable.Range(0, 7).Select(i => new Claimed(i, i % 2)).ToList(),
            cmb = Enumerable.Range(0, 31).Select(i => new Claimed(i, i % 2)).ToList(),
            colg = Enumerable.Range(0, 5).Select(i => new Claimed(i, 1)).ToList(),
            ndm = 12,
            sec = 300,
        };
        user.summon = new FSummonData { adRemain = 7, adLt = 1_699_500_000_000, adused = true };
        user.tomb = new FTombData
        {
            ft = true,
            cgate = 3,
            ngate = 4,
            state = 1,
            mteam = new FMyTeam { cf = [0, 1, 2], af = Enumerable.Range(0, 10).Select(i => new FFighterInfo(CharacterId(i), 1000f + i)).ToList() },
            gates = Enumerable.Range(0, 7).Select(g => new FGateInfo { locked = g > 3, id = g, chpe = [100f * g, 200f, 300f] }).ToList(),
        };
        user.vott = new FVOTTExtend { cstage = 5, stagepass = 4, state = 2 };
        return user;
    }

    private FStoryData StoryRecord() => new()
    {
        id = "0",
        ci = 4,
        si = 2,
        team = new FTeamData { ids = [CharacterId(0), CharacterId(1), CharacterId(2)], curIdx = 1, hpId = [CharacterId(0)], hpVl = [0.5f] },
        chapters = Enumerable.Range(0, Chapters).Select(c => new FChapterData
        {
            id = Num.Text(c),
            stages = Enumerable.Range(0, Stages).Select(s => new FStageData
            {
                id = Num.Text(s),
                iU = c < 5,
                iC = c < 4,
                cLi = 3,
                cp = 0.4f,
                lvs = Enumerable.Range(0, Levels).Select(l => new FLevelData
                {
                    id = Num.Text(l),
                    iU = c < 5,
                    iW = c < 4,
                    q = [true, l % 2 == 0, false],
                    o_q = [true, false, false],
                    tr = [0.25f, 0.5f],
                    p_tr = [0.1f],
                }).ToList(),
            }).ToList(),
        }).ToList(),
    };

    public static string CharacterId(int i) => "B" + Num.Text(i);
}
