using System.Globalization;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

public sealed class RunLoopTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public RunLoopTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The frame "Start" opens in: the splash logo fades in for a second while "Start" loads behind it, and "Start"
    /// takes over in the second frame after the fade ended.
    /// </summary>
    private const long StartFrame = 63;

    /// <summary>
    /// The frame "Home" opens in on the shipped configuration: the ad consent is settled in the frame after "Start"
    /// opened, then the start-up loads the configuration and fills the bar.
    /// </summary>
    private const long HomeFrame = 243;

    /// <summary>What a first start shows besides the loading screen and before "Home", in order.</summary>
    private static readonly string[] FirstStartLines =
    {
        "[frame 1] scene: Splash", "[frame 61] splash: logo in", "[frame 63] scene: Start", "[frame 63] language: English",
        "[frame 64] ads: consent settled, ads allowed",
    };

    /// <summary>
    /// The default session's story fight, after the first tutorial: its dialogue tapped through, its highlighted fight
    /// and main-story buttons pressed to the story map, its map dialogue tapped; played, it hands on to the summon
    /// tutorial. 30 frames after "Home" is ready the player goes back to the home screen by the top bar, where the
    /// summon tutorial takes over: its dialogue tapped through, its highlighted summon button pressed, the summon
    /// screen's banners read with their countdowns and costs, its highlighted call-ally banner and x1 button pressed
    /// (the tutorial is played with the draw); the card view's result (Kestrel's card, the first-time draw) read and
    /// left by its close button, and the top bar's home button back home. Then the player presses the home screen's
    /// fight button, first choosing touch gestures in the settings (the top bar's settings button, the controller tab, the
    /// gesture scheme and its confirm, the training offer declined), reads the fight-mode menu (the first chapter's
    /// first levels open the story and the training room, the other modes are behind padlocks), presses the main
    /// story, reads the map, taps the one level that can be tapped, answers the tutorial question "NO", reads the
    /// level's information, opens the team panel (where the team and the attribute tutorials' dialogues are tapped
    /// through), looks into the team editor (the new ally in it) and closes it by the top bar's back
    /// button, presses the team panel's fight button, watches both teams come in by their
    /// shown names and fights side 1 by touch
    /// (the fight told as the life bars go down, with the HUD's numbers, combo and status words after each exchange),
    /// pausing once through the HUD. Then the winner, what the hand did,
    /// the fight's state hash (the same for every run with seed 7), the after-battle screen's victory panel with the
    /// quests before and after the fight and the items revealed, and its confirm button back to the story map in "Home".
    /// </summary>
    internal static readonly string[] StoryTripLines =
    {
        "[frame 248] tutorial entry: Kestrel: Welcome to Zorvane! I am Kestrel, and I will show you around.",
        "[frame 273] screen: " + HomeScreen,
        "[frame 282] tutorial entry: Kestrel: Every road to glory starts with a fight. Tap Fight!",
        "[frame 349] tutorial entry: highlight ButtonFighting",
        "[frame 386] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 387] tutorial entry: highlight ButtonMainStory",
        "[frame 400] tutorial entry: Kestrel: This is the story map. Pick a level and win it to open the next one.",
        "[frame 424] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 437] tutorial entry: played; current: gacha_summon",
        "[frame 466] back to the home screen from StoryGUIManager",
        "[frame 491] tutorial gacha_summon: Kestrel: Allies make a team strong. Summon them with gems!",
        "[frame 515] screen: " + HomeScreen,
        "[frame 558] tutorial gacha_summon: highlight ButtonSummon",
        "[frame 595] screen: AlliesSummonManager \"SUMMON\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 595] summon: Ad Summon, reset in 0d 23:59:49, by ads",
        "[frame 595] summon: Ally Phone, x1 1 ally phones, x11 11 ally phones",
        "[frame 595] summon: Call An Ally, end in 1826d 23:59:48, x1 100 gems, x11 1000 gems",
        "[frame 595] summon: Daily Summon, reset in 0d 23:59:49, free once a day",
        "[frame 595] summon: Reena Banner, end in 1826d 23:59:48, x1 100 gems, x11 1000 gems",
        "[frame 596] tutorial gacha_summon: highlight BannerSummonTutorial",
        "[frame 627] tutorial gacha_summon: highlight ButtonX1",
        "[frame 628] tutorial gacha_summon: played; current: edit_team",
        "[frame 664] screen: SummonGachaResult \"SUMMON RESULT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 0 [Back Home QuickMenu]",
        "[frame 1265] music: Home",
        "[frame 2378] summon result: Kestrel (new ally, 2 stars)",
        "[frame 2415] screen: AlliesSummonManager \"SUMMON\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 0 [Back Home QuickMenu]",
        "[frame 2465] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 0 [Setting]",
        "[frame 2465] back on the home screen",
        "[frame 2466] settings: pressing the top bar's settings button",
        "[frame 2479] popup: SettingPopup \"General\" \"Controller\" \"Language\" \"Account\" \"Close\" \"Music\" \"Sound\" \"Graphics\" \"<\" \">\" \"Medium\" \"60 FPS\"",
        "[frame 2523] settings: control schemes Gestures, Buttons (in force: Buttons), picking Gestures",
        "[frame 2525] settings: pressing Confirm",
        "[frame 2616] settings: offer \"Try your new controls in the training room?\", pressing Close",
        "[frame 2660] settings: closed; controls: touch gestures",
        "[frame 2698] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 0 [Back Home QuickMenu]",
        "[frame 2698] fight modes: " + FightModes,
        "[frame 2698] tomb: locked",
        "[frame 2698] valley: locked",
        "[frame 2735] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 0 [Back Home QuickMenu]",
        "[frame 2735] story map: STAGE 1 HARBOUR, progress 0%, stars 0/18, team power 550",
        "[frame 2735] map: tapping Harbour_L3",
        "[frame 2736] popup: YesNoPopup \"!\" \"Would you like to play the tutorial again?\" \"YES\" \"NO\"",
        "[frame 2766] question: \"Would you like to play the tutorial again?\", pressing NO",
        "[frame 2797] level information: Harbour_L3; enemies Ashwind 210, Glimmer 224, Stonejaw 238; power 672; rewards x100 Gold, x1 Small Potion; quests Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Combo 5 or more [not done]",
        "[frame 2797] level information: pressing Team",
        "[frame 2808] tutorial edit_team: Kestrel: Here you line up your team. Edit it to bring your new ally along.",
        "[frame 2845] tutorial edit_team: continue",
        "[frame 2847] tutorial edit_team: played; current: attribute",
        "[frame 2852] tutorial attribute: Kestrel: Attributes beat one another. Attack with the one your rival is weak against!",
        "[frame 2889] tutorial attribute: continue",
        "[frame 2891] tutorial attribute: played; current: level_upgrade",
        "[frame 2913] team panel: team 1 Red Tiger, power 550",
        "[frame 2945] team editor: 001 Kestrel (496)",
        "[frame 2945] sort buttons: All 1, Leader 0.3, Rarity 0.3, Power 0.3, Fav 0.3",
        "[frame 2988] team editor closed, the team panel shown",
        "[frame 2989] map: pressing FIGHT",
        "[frame 2989] battle: Harbour_L3 (Red Tiger vs Ashwind, Glimmer, Stonejaw)",
        "[frame 3011] scene: BattleBase",
        "[frame 3017] teams in: Red Tiger vs Ashwind, Glimmer, Stonejaw",
        "[frame 3018] music: Dojo",
        "[frame 3018] Red Tiger gains 2 energy",
        "[frame 3024] hud: Ready",
        "[frame 3138] hud: FIGHT",
        "[frame 3140] Red Tiger casts Red Tiger Rush",
        "[frame 3217] Red Tiger → Ashwind: 1 hit for 150; Red Tiger gains 2 energy | life Red Tiger 100%, Ashwind 66%",
        "[frame 3217] hud: over Ashwind 150 (damageSkill); combo Red Tiger 1 HIT",
        "[frame 3412] Red Tiger → Ashwind: 4 hits for 278, 1 blocked for 7; Ashwind → Red Tiger: 1 hit for 43; Red Tiger: Regen on; Red Tiger heals 43 life; Red Tiger gains 2 energy | life Red Tiger 100%, Ashwind 0%",
        "[frame 3412] hud: over Ashwind 75, 7 (block), 75, 75, 75; over Red Tiger 43, 14 (heal), 14 (heal), 14 (heal); combo Red Tiger 2 HITS!, Ashwind 1 HIT, Red Tiger 3 HITS!; words over Red Tiger REGEN, RAGE",
        "[frame 3412] Ashwind is K.O. by Red Tiger's combo",
        "[frame 3412] Red Tiger: Rage on",
        "[frame 3412] Red Tiger hits +15% harder",
        "[frame 3473] Glimmer tags in for team 2",
        "[frame 3474] Red Tiger gains 2 energy",
        "[frame 3478] Red Tiger casts Red Tiger Rush",
        "[frame 3555] Red Tiger → Glimmer: 1 hit for 216; Glimmer: Regen on; Red Tiger: Regen off; Glimmer heals 5 life | life Red Tiger 100%, Glimmer 55%",
        "[frame 3555] hud: over Glimmer 216 (damageSkill), 4 (heal), 4 (heal); combo Red Tiger 4 HITS!; words over Glimmer REGEN",
        "[frame 3555] Glimmer heals 5 life",
        "[frame 3558] Red Tiger gains 2 energy",
        "[frame 3581] team 1 cheer: GOOD! (Red Tiger's 5-hit combo)",
        "[frame 3616] pause: pressed",
        "[frame 3619] pause side 1: Brave, Rage",
        "[frame 3619] pause side 2: Calm, Regen",
        "[frame 3620] pause: resumed",
        "[frame 3728] Red Tiger → Glimmer: 3 hits for 249, 2 blocked for 22; Red Tiger: Rage off; Red Tiger hits as usual again; Glimmer heals 9 life; Red Tiger gains 2 energy | life Red Tiger 100%, Glimmer 0%",
        "[frame 3728] hud: over Glimmer 108, 11 (block), 4 (heal), 11 (block), 4 (heal), 108, 94; combo Red Tiger 7 HITS!; words over Glimmer REGEN, REGEN",
        "[frame 3728] Glimmer is K.O. by Red Tiger's combo",
        "[frame 3740] Red Tiger gains 2 energy",
        "[frame 3789] Stonejaw tags in for team 2",
        "[frame 3790] Red Tiger gains 2 energy",
        "[frame 3790] Stonejaw gains 2 energy",
        "[frame 3853] team 1 cheer: GREAT! (Red Tiger's 10-hit combo)",
        "[frame 3879] Red Tiger → Stonejaw: 3 hits for 246; Stonejaw: Regen on; Red Tiger: Rage on; Red Tiger hits +15% harder; Stonejaw heals 15 life; Red Tiger gains 2 energy | life Red Tiger 100%, Stonejaw 54%",
        "[frame 3879] hud: over Stonejaw 82, 5 (heal), 82, 82; combo Red Tiger 10 HITS!; words over Stonejaw REGEN, REGEN, REGEN; words over Red Tiger RAGE, RAGE, RAGE",
        "[frame 3879] Red Tiger casts Red Tiger Rush",
        "[frame 3956] Red Tiger → Stonejaw: 1 blocked for 19; Red Tiger gains 2 energy | life Red Tiger 100%, Stonejaw 51%",
        "[frame 3956] hud: over Stonejaw 19 (block)",
        "[frame 3970] Red Tiger gains 4 energy",
        "[frame 3970] Stonejaw gains 4 energy",
        "[frame 3977] Stonejaw heals 5 life",
        "[frame 4038] Red Tiger → Stonejaw: 3 hits for 256 (1 critical); Stonejaw: Regen off; Red Tiger gains 2 energy | life Red Tiger 100%, Stonejaw 0%",
        "[frame 4038] hud: over Stonejaw 5 (heal), 152 (crit), 94, 94; combo Red Tiger 13 HITS!; words over Stonejaw REGEN, REGEN; words over Red Tiger RAGE, RAGE, RAGE",
        "[frame 4038] Stonejaw is K.O. by Red Tiger's combo",
        "[frame 4044] hud: K.O",
        "[frame 4098] team 2 is K.O.",
        "[frame 4098] result: the player wins; winner: team 1 (Red Tiger)",
        "[frame 4098] touch: 199 taps, 0 swipes forward, 1 blocks, 3 skill presses",
        "[frame 4098] fight state: 41b002f057f54930 after 1081 steps",
        "[frame 4098] saved: level Harbour_L3 won; stage Harbour progress 50% of its levels won",
        "[frame 4176] cinematic: Red Tiger's victory plays",
        "[frame 4177] hud: Red Tiger Win",
        "[frame 4308] cinematic: Red Tiger's victory is skipped",
        "[frame 4309] after-battle screen: victory panel",
        "[frame 4310] quests before the fight: Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Combo 5 or more [not done]",
        "[frame 4520] quests after the fight: Defeat all opponent [done]; Clear Stage with all Allies alive [done]; Combo 5 or more [done]",
        "[frame 4533] item revealed: +100 Gold",
        "[frame 4545] item revealed: +1 Small Potion",
        "[frame 4574] victory panel: pressing Confirm",
        "[frame 4595] scene: Home",
        "[frame 4595] music: Home",
        "[frame 4595] missions: achievement MA01 1/10",
    };

    /// <summary>
    /// The missions and the login bonus on the first home show: today's roll with the login mission done, every
    /// achievement at its start, the first day of both bonuses open and the first online-gift chest's five minutes.
    /// </summary>
    internal static readonly string[] MissionsAtHomeLines =
    {
        "[frame 243] missions: daily MD01 1/1 completed, MD09 0/2, MD04 0/2, MD07 0/3; achievements MA01 0/10, MA02 0/3, MA03 0/5, MA04 0/5, MA05 0/3, MA06 0/1",
        "[frame 243] login bonus: seven-day day 1 open, monthly day 1 open, online gift chest 1 in 05:00",
    };

    /// <summary>
    /// Back on the map after the fight: the next level tapped, the avatar's walk to it, the level's dialogue tapped
    /// through to its level information, closed by the top bar's back button. Then the visit to the roster: the quick
    /// menu's allies button opens the collection
    /// (one of seven owned, the cards in the "All" order), the first owned ally's card its detail, whose train button (once the train tutorial's dialogue is tapped through)
    /// trains it one level with the EXP items and gold a new player holds, the level-up show's old values with the
    /// gains, the detail again, and the top bar's home button back to the home screen.
    /// </summary>
    internal static readonly string[] AlliesTripLines =
    {
        "[frame 4607] back on the story map",
        "[frame 4607] story map: STAGE 1 HARBOUR, progress 0%, stars 3/18, team power 550",
        "[frame 4625] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 4625] map: tapping Harbour_L4",
        "[frame 4626] map: the avatar walks from Harbour_L3 to Harbour_L4",
        "[frame 4682] popup: CharacterChatLogPopup \"Skip\"",
        "[frame 4682] map: the avatar reached Harbour_L4 after 56 frames",
        "[frame 4712] dialogue: Glimmer: So the Tiger got past the docks.",
        "[frame 4742] dialogue: Red Tiger: Your friends are resting on the pier. Join them.",
        "[frame 4772] dialogue: Glimmer: The harbour's lights answer to me. Come and see them.",
        "[frame 4804] level information: Harbour_L4; enemies Glimmer 595; power 595; rewards x10 Gem (first time), x200 Gold (first time), x100 Gold, x1 Small Potion; quests Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Use Special Skill 2 times [not done]",
        "[frame 4804] level information: pressing the top bar's back button",
        "[frame 4847] map: level information closed",
        "[frame 4928] screen: AlliesCollectionManager \"ALLIES\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 4928] allies: Allies: 2/7",
        "[frame 4928] cards: Red Tiger (012) lv 1 3* shards 0/9 leader, Kestrel (001) lv  2* shards 0/6, Ironhide (002) locked 2* shards 0/30, Moonfang (003) locked 3* shards 0/30 leader, Ashwind (004) locked 1* shards 0/30, Glimmer (005) locked 1* shards 0/30, Stonejaw (006) locked 2* shards 0/30",
        "[frame 4972] screen: AlliesInfoManager \"ALLY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 4972] ally: Red Tiger, level 1/10 Level, Strength: 550, HP 1.437 LUCK 7 ATK 133 CD 161 SPD 104 RD 12 ESP 22, skills: Red Tiger Rush 1; Red Tiger Rise 1; Red Tiger Finale 1, passives: IronSkin, Shards 0/9",
        "[frame 4978] tutorial level_upgrade: Kestrel: Train your allies here: slide to the level your items can pay for.",
        "[frame 5015] tutorial level_upgrade: continue",
        "[frame 5017] tutorial level_upgrade: played; current: ChatLog-1-10",
        "[frame 5039] train: to level 2 for 50 gold",
        "[frame 5172] level-up show: Lv.1 -> Lv.2, HP 1437.5 + 60 LUCK 7.25 + 0.2 ATK 133.75 + 6 CD 161.25 + 1 SPD 104.5 + 1 RD 12.25 + 0.3 ESP 22.25 + 0.5",
        "[frame 5502] ally: Red Tiger, level 2/10 Level, Strength: 571, HP 1.497 LUCK 7 ATK 139 CD 162 SPD 105 RD 12 ESP 22, skills: Red Tiger Rush 1; Red Tiger Rise 1; Red Tiger Finale 1, passives: IronSkin, Shards 0/9",
        "[frame 5552] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.150, gems 10 [Setting QuickMenu]",
        "[frame 5552] back on the home screen",
    };

    /// <summary>
    /// Then the visit to the inventory through the top bar's quick menu: its tabs with their dots, the "Rare" tab's
    /// groups with their counts, the first cell's popup closed by its back button, and the top bar's home button back
    /// home.
    /// </summary>
    internal static readonly string[] SummonTripLines =
    {
        "[frame 5662] screen: InventoryUIManager \"INVENTORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.150, gems 10 [Back Home QuickMenu]",
        "[frame 5665] inventory: tabs Rare (new), Upgrade (new), Material (new), Equip, Talent, Event; RARE",
        "[frame 5665] inventory group Special: Gold x 1150 (new), Gem x 10 (new)",
        "[frame 5666] popup: ItemInfoPopUp \"Gold\" \"Buys upgrades.\" \"Owned : 1150\" \"OK\" \"Back\"",
        "[frame 5696] item popup: Gold, Owned : 1150 [OK]",
        "[frame 5806] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.150, gems 10 [Setting]",
        "[frame 5806] back on the home screen",
    };

    /// <summary>
    /// Then the visit to the shop: the home screen's shop button opens it on the rotating daily offer (its tabs, the
    /// countdown to the next reset, the free refreshes and the eight packs drawn), the first pack the player can pay
    /// is confirmed and its items received; the summon tutorial being played, the top bar's gold button opens the gold
    /// vault, whose free gold is taken, and the back button returns to the shop.
    /// </summary>
    internal static readonly string[] ShopTripLines =
    {
        "[frame 5844] screen: ShopManager \"SHOP\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.150, gems 10 [Back Home QuickMenu]",
        "[frame 5845] shop: tabs DAILY, SPECIAL, ALLIES, UPGRADE, GEMS; DAILY resets in 11 : 58 : 23, Daily Reset Free: 2; Fire Stones 400 gold, 3 left; Skill Cubes 30 gem, 2 left; Small Potion 250 gold, 1 left; Potion Crate 500 gold, 3 left; Herb Tonics 200 gold, 3 left; Potion Pack 300 gold, 3 left; Water Crystal 25 gem, 1 left; Big Potion 20 gem, 2 left",
        "[frame 5847] popup: PopUpConfirmPurchase \"Fire Stones\" \"Three fire stones.\" \"3\" \"3\" \"Owned 0\" \"-\" \"+\" \"1\" \"400\" \"OK\" \"Cancel\"",
        "[frame 5877] confirm: Fire Stones, 400 gold, up to 2",
        "[frame 5878] popup: StoreReceivePopup",
        "[frame 5962] received: Fire Break Stone x3",
        "[frame 6031] screen: GoldVaultManager \"GOLD VAULT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 750, gems 10 [Back Home QuickMenu]",
        "[frame 6031] gold vault: free 1/1, ad 1/1, Gold Bag for 50 gem 3/3",
        "[frame 6032] popup: StoreReceivePopup",
        "[frame 6116] received: Gold x100",
        "[frame 6117] gold vault: free 0/1",
        "[frame 6184] screen: ShopManager \"SHOP\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 850, gems 10 [Back Home QuickMenu]",
        "[frame 6184] back on the ShopManager screen",
    };

    /// <summary>
    /// Last the login bonus and the missions: from the shop the top bar's home button goes home, whose login-bonus
    /// button opens the login-bonus screen; its seven-day tab claims day 1 and the monthly tab today's day by
    /// themselves, each with its flying reward's OK pressed, and the online gift counts down its first chest. The
    /// close button goes home, whose missions button opens the missions screen: today's four, the login mission
    /// claimed with its reward popup and sorted last, the achievements, no hunt before "break_level", and the back
    /// button home.
    /// </summary>
    internal static readonly string[] DailyRewardsTripLines =
    {
        "[frame 6234] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 850, gems 10 [Setting]",
        "[frame 6282] screen: LoginBonusManager \"LOGIN BONUS\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 850, gems 10 [Back Home QuickMenu]",
        "[frame 6409] login bonus: day 1 claimed: x500 Gold",
        "[frame 6568] login bonus: monthly day 1 claimed",
        "[frame 6571] online gift: chest 1 in 03:17",
        "[frame 6609] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.650, gems 10 [Setting]",
        "[frame 6647] screen: MissionManager \"MISSIONS\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.650, gems 10 [Back Home QuickMenu]",
        "[frame 6647] missions: Log in today 1/1 [claim], Knock out 2 enemies with skill 2 0/2 [go], Upgrade an ally twice 1/2 [go], Knock out 3 enemies with a heavy attack 0/3 [go]; completed 1/4, resets in 03:58:14",
        "[frame 6688] mission reward: x500 Gold",
        "[frame 6856] missions: order Knock out 2 enemies with skill 2 0/2 [go], Upgrade an ally twice 1/2 [go], Knock out 3 enemies with a heavy attack 0/3 [go], Log in today 1/1 [claimed]",
        "[frame 6857] achievements: Win 10 story fights 1/10 [go], Awaken allies 3 times 0/3 [go], Break 5 level limits 0/5 [go], Collect 5 allies 2/5 [go], Raise 3 allies to level 20 0/3 [go], Raise an ally to level 40 0/1 [go]; completed 0/6",
        "[frame 6859] hunts: none open",
        "[frame 6909] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 2.150, gems 10 [Setting]",
        "[frame 6909] back on the home screen",
    };

    /// <summary>The frame the visit to the login bonus and the missions ends in; the session's last frames count from it.</summary>
    internal const long DailyRewardsDoneFrame = 6909;

    /// <summary>The fight-mode menu of a first start: two modes open and new, three locked.</summary>
    internal const string FightModes =
        "Main Story, Training Room (NEW), Tomb Of The Unknown King [Locked], Event [Locked], Valley Of The Treasure [Locked]";

    /// <summary>
    /// The home screen as the player sees it once the home cover has lifted (30 frames after "Home" opened): no
    /// title, the player's figures, and the settings button; the home screen lays the quick menu out open, without
    /// its button.
    /// </summary>
    internal const string HomeScreen = "HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Setting]";

    /// <summary>"Home" after the won fight: the round end saved the win, whose rewards the top bar counts.</summary>
    internal const string HomeScreenAfterWin = "HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Setting]";

    /// <summary>The home screen after the visit to the roster: the training's gold spent.</summary>
    internal const string HomeScreenAfterAllies = "HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.150, gems 10 [Setting QuickMenu]";

    /// <summary>The frame "Home" opens in again after the story fight.</summary>
    internal const long BackHomeFrame = 4595;

    /// <summary>The frame the visit to the roster ends in, on the home screen; the session's last frames count from it.</summary>
    internal const long AlliesDoneFrame = 5552;

    /// <summary>Counts the frames a scene's root really ran, and whether it saw the app quit.</summary>
    private sealed class FrameProbe : Script
    {
        public int Frames { get; private set; }

        public int Shutdowns { get; private set; }

        protected override void OnFrame() => Frames++;

        protected override void OnShutdown() => Shutdowns++;
    }

    /// <summary>Puts a probe on the root of the named scene as soon as the scene is ready.</summary>
    private Func<FrameProbe?> ProbeScene(string scene)
    {
        FrameProbe? probe = null;
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == scene) probe = Scenes.FindNode(scene)!.AddScript<FrameProbe>();
        };
        return () => probe;
    }

    private int Run(RunnerOptions options, CancellationToken interrupt = default) =>
        RunLoop.Run(host, options, output, errors, interrupt);

    private string[] OutputLines => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The loading text the loader shows first on the boot screen.</summary>
    private const string BootText = "Loading(No Data Usage): Prewarm Dependencies";

    private static bool IsLoadingLine(string line) => line.Contains("] loading: ", StringComparison.Ordinal);

    private static bool IsProgressLine(string line) => line.Contains("] progress: ", StringComparison.Ordinal);

    /// <summary>The lines about scenes and the outcome, without what the loading screen showed.</summary>
    private string[] SceneLines => OutputLines.Where(l => !IsLoadingLine(l) && !IsProgressLine(l)).ToArray();

    private static long FrameOf(string line) =>
        long.Parse(line["[frame ".Length..line.IndexOf(']', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static string WhatOf(string line) => line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..];

    /// <summary>Changes the boot screen from the frame after "Start" opened, one entry per frame.</summary>
    private sealed class BootScreenDriver : Script
    {
        public Action<GameDataLoader>[] Steps = [];
        private int step = -1;

        protected override void OnFrame()
        {
            // The first frame is the loader's own: it writes its first text and fill.
            if (step >= 0 && step < Steps.Length) Steps[step](GameDataLoader.Instance!);
            step++;
        }
    }

    /// <summary>
    /// Runs until the steps are done, each in its own frame from the frame after "Start" opened, and returns the
    /// loading and progress lines they caused (those after the loader showed its first text), each marked with the
    /// number of frames since "Start" opened ("+1 loading: A").
    /// </summary>
    private string[] DriveBootScreen(params Action<GameDataLoader>[] steps)
    {
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") Scenes.FindNode("Start")!.AddScript<BootScreenDriver>().Steps = steps;
        };
        int code = Run(new RunnerOptions { Frames = (int)StartFrame + steps.Length });
        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(StartFrame + steps.Length, host.Time.FrameNumber);
        return OutputLines.Where(l => (IsLoadingLine(l) || IsProgressLine(l)) && FrameOf(l) > StartFrame)
            .Select(l => "+" + Num.Text(FrameOf(l) - StartFrame) + " " + l[(l.IndexOf(']', StringComparison.Ordinal) + 2)..])
            .ToArray();
    }

    /// <summary>Asserts that <paramref name="expected"/> appear in <paramref name="actual"/> in this order.</summary>
    internal static void AssertInOrder(IReadOnlyList<string> actual, params string[] expected)
    {
        int at = 0;
        foreach (var line in actual)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length,
            "missing or out of order: '" + (at < expected.Length ? expected[at] : "") + "' in " + string.Join(" | ", actual));
    }

    private static void AssertNoneTwiceInARow(IReadOnlyList<string> lines)
    {
        for (int i = 1; i < lines.Count; i++) Assert.NotEqual(lines[i - 1], lines[i]);
    }

    [Theory]
    [InlineData("Start", new[]
    {
        "[frame 1] scene: Splash", "[frame 61] splash: logo in", "[frame 63] scene: Start", "[frame 63] language: English",
        "[frame 63] loading: " + BootText, "reached Start after 63 frames",
    })]
    [InlineData("Splash", new[] { "[frame 1] scene: Splash", "reached Splash after 1 frame" })]
    public void UntilStopsInTheFrameTheSceneBecameActive(string scene, string[] expected)
    {
        var probe = ProbeScene(scene);

        int code = Run(new RunnerOptions { Until = scene });

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal(expected, OutputLines);
        Assert.Equal("", errors.ToString());
        Assert.Equal(scene, Scenes.ActiveName);
        // The scene ran the one frame it arrived in, and the app quit cleanly at its end.
        Assert.True(host.Stopped);
        Assert.Equal(1, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(120)]
    public void Default_session_ends_once_the_last_scene_ran_its_frames_after_the_shop_visit(int sessionFrames)
    {
        Assert.Equal("Home", GameSession.LastScene);
        var probe = ProbeScene("Home");

        int code = Run(new RunnerOptions { SessionFrames = sessionFrames });

        Assert.Equal(ExitCodes.Done, code);
        // "Home" runs the visit to the roster, then the session's frames.
        Assert.Equal(DailyRewardsDoneFrame - BackHomeFrame + 1 + sessionFrames, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        long total = DailyRewardsDoneFrame + sessionFrames;
        Assert.Equal(total, host.Time.FrameNumber);
        Assert.Equal(
            FirstStartLines
                .Concat(new[] { "[frame " + Num.Text(HomeFrame) + "] scene: Home", "[frame " + Num.Text(HomeFrame) + "] music: Home" })
                .Concat(MissionsAtHomeLines)
                .Concat(StoryTripLines)
                .Concat(AlliesTripLines)
                .Concat(SummonTripLines)
                .Concat(ShopTripLines)
                .Concat(DailyRewardsTripLines)
                .Append("session ended in Home after " + Num.Text(total) + " frames"),
            SceneLines);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Default_session_prints_every_scene_of_the_main_road_in_order()
    {
        Run(new RunnerOptions { SessionFrames = 1 });

        var scenes = OutputLines.Where(l => l.Contains("] scene: ", StringComparison.Ordinal)).Select(WhatOf);
        Assert.Equal(GameSession.MainRoad, scenes);
    }

    [Fact]
    public void Default_session_stores_each_frame_in_at_most_one_commit()
    {
        // Read at each frame's start: the commits made since the last frame began, that frame's and any in between.
        var commits = new List<int>();
        host.AddDriver(DriverSlot.FrameStart, () => commits.Add(settings.CommitCount));

        Assert.Equal(ExitCodes.Done, Run(new RunnerOptions { SessionFrames = 1 }));

        commits.Add(settings.CommitCount);
        var perFrame = commits.Zip(commits.Skip(1), (before, after) => after - before).ToList();
        var crowded = perFrame.Select((n, i) => (Frame: i + 1, Commits: n)).Where(f => f.Commits > 1).ToList();
        Assert.True(crowded.Count == 0, "frames with several commits: " + string.Join(", ", crowded));
        // The session stored its progress, and all of it.
        Assert.NotEqual(0, perFrame.Sum());
        Assert.Equal(settings.Keys, settings.DurableSnapshot().Keys);
    }

    [Fact]
    public void Default_session_shows_the_loading_screen_in_order_between_Start_and_Home()
    {
        int code = Run(new RunnerOptions { SessionFrames = 1 });

        Assert.Equal(ExitCodes.Done, code);
        var lines = OutputLines;
        int start = Array.IndexOf(lines, "[frame " + Num.Text(StartFrame) + "] scene: Start");
        int home = Array.IndexOf(lines, "[frame " + Num.Text(HomeFrame) + "] scene: Home");
        Assert.True(start >= 0 && home > start, string.Join(" | ", lines));
        for (int i = 0; i < lines.Length; i++)
            if (IsLoadingLine(lines[i]) || IsProgressLine(lines[i])) Assert.InRange(i, start + 1, home - 1);
        // Printed as the frames ran: the frame numbers never go back.
        var printed = lines.Where(l => l.StartsWith('[')).Select(FrameOf).ToArray();
        Assert.Equal(printed.Order(), printed);

        var texts = lines.Where(IsLoadingLine).Select(WhatOf).ToArray();
        Assert.Equal("[frame " + Num.Text(StartFrame) + "] loading: " + BootText, lines.First(IsLoadingLine));
        AssertInOrder(texts, BootText, "Game Loading...1%", "Game Loading...99%", "Starting Game...");
        Assert.Equal("Starting Game...", texts[^1]);
        // The bar creeps and then fills: every tenth once, up to the full look.
        Assert.Equal(Enumerable.Range(1, 10).Select(t => Num.Text(t * 10) + "%"), lines.Where(IsProgressLine).Select(WhatOf));

        AssertNoneTwiceInARow(lines);
        AssertNoneTwiceInARow(texts);
    }

    [Theory]
    [InlineData(false, new[] { "A", "A", "A" }, new[] { "+1 loading: A" })]
    [InlineData(false, new[] { "A", "B", "A" }, new[] { "+1 loading: A", "+2 loading: B", "+3 loading: A" })]
    // A blank label shows nothing; the text that comes back is the one last printed.
    [InlineData(false, new[] { "A", "", "A", "B" }, new[] { "+1 loading: A", "+4 loading: B" })]
    // The loader's own first text was printed in the frame "Start" opened.
    [InlineData(false, new[] { BootText, "Next" }, new[] { "+2 loading: Next" })]
    // A rich label shows its text without the tags; only a change in what it shows counts.
    [InlineData(true, new[] { "<b>Ready</b>", "Ready", "<i>Ready</i>", "<b>Set</b>" }, new[] { "+1 loading: Ready", "+4 loading: Set" })]
    public void LoadingTextIsPrintedAsShownWhenItDiffersFromTheLastPrintedOne(bool richText, string[] texts, string[] expected)
    {
        var lines = DriveBootScreen(texts.Select(text => (Action<GameDataLoader>)(loader =>
        {
            loader.loadingDescription!.RichText = richText;
            GameDataLoader.SetLoadingText(text);
        })).ToArray());

        Assert.Equal(expected, lines);
    }

    [Theory]
    // Within the first tenth the bar has not moved a step from empty.
    [InlineData(new[] { 0.05f, 0.099f, 0.1f, 0.15f, 0.19f }, new[] { "+3 progress: 10%" })]
    // 0.7f is a hair below 0.7 and still reads as seventy; a drop is a change too.
    [InlineData(new[] { 0.3f, 0.7f, 0.35f }, new[] { "+1 progress: 30%", "+2 progress: 70%", "+3 progress: 30%" })]
    // The bar draws at most a full fill.
    [InlineData(new[] { 0.95f, 1.5f, 2f }, new[] { "+1 progress: 90%", "+2 progress: 100%" })]
    [InlineData(new[] { 0.5f, 0.05f, 0.01f }, new[] { "+1 progress: 50%", "+2 progress: 0%" })]
    public void ProgressIsPrintedOncePerTenthOfTheBar(float[] fills, string[] expected)
    {
        var lines = DriveBootScreen(fills.Select(fill => (Action<GameDataLoader>)(loader => loader.process!.Fill = fill)).ToArray());

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Only_what_is_on_screen_is_printed()
    {
        var lines = DriveBootScreen(
            loader =>
            {
                loader.process!.Node.Active = false;
                loader.process.Fill = 0.5f;
            },
            // The loader swaps the bar for its full look when it has filled.
            loader => loader.processFull!.Active = true,
            loader =>
            {
                loader.processFull!.Active = false;
                loader.process!.Node.Active = true;
            },
            loader =>
            {
                loader.loadingDescription!.Node.Active = false;
                GameDataLoader.SetLoadingText("Hidden");
            },
            loader => loader.loadingDescription!.Node.Active = true);

        Assert.Equal(new[] { "+2 progress: 100%", "+3 progress: 50%", "+5 loading: Hidden" }, lines);
    }

    [Theory]
    [InlineData(null, 1, ExitCodes.Done, "stopped in Splash after 1 frame: the frame limit")]
    [InlineData(null, 64, ExitCodes.Done, "stopped in Start after 64 frames: the frame limit")]
    [InlineData("Start", 3, ExitCodes.GoalMissed, "did not reach Start: the frame limit passed in Splash after 3 frames")]
    [InlineData("Start", 62, ExitCodes.GoalMissed, "did not reach Start: the frame limit passed in Splash after 62 frames")]
    [InlineData("Start", 63, ExitCodes.Done, "reached Start after 63 frames")]
    public void Frame_limit_ends_the_run_after_exactly_that_many_frames(string? until, int frames, int expectedCode, string lastLine)
    {
        int code = Run(new RunnerOptions { Until = until, Frames = frames });

        Assert.Equal(expectedCode, code);
        Assert.Equal(frames, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        var written = (expectedCode == ExitCodes.Done ? output : errors).ToString().TrimEnd();
        Assert.EndsWith(lastLine, written, StringComparison.Ordinal);
    }

    [Fact]
    public void Until_a_scene_the_run_never_reaches_gives_up_at_the_default_frame_limit()
    {
        // Without the default session's story fight, nothing opens "BattleBase".
        int code = Run(new RunnerOptions { Until = GameScenes.BattleBase });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(RunnerOptions.UntilFrameLimit, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        Assert.Equal(
            "did not reach BattleBase: the frame limit passed in Home after " + Num.Text(RunnerOptions.UntilFrameLimit) +
            " frames (the limit of --until without --frames; give --frames to wait longer)",
            errors.ToString().TrimEnd());
    }

    [Fact]
    public void Frame_limit_longer_than_the_session_lets_the_session_end()
    {
        int code = Run(new RunnerOptions { Frames = 200_000, SessionFrames = 10 });

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal("session ended in Home after " + Num.Text(DailyRewardsDoneFrame + 10) + " frames", OutputLines[^1]);
    }

    [Theory]
    [InlineData(null, "session did not end: the game quit in Splash after 1 frame")]
    [InlineData("Start", "did not reach Start: the game quit in Splash after 1 frame")]
    public void Game_quitting_before_the_goal_is_a_failure(string? until, string reason)
    {
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Splash") Platform.Engine.App.Exit();
        };

        int code = Run(new RunnerOptions { Until = until });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(reason, errors.ToString().TrimEnd());
        Assert.Equal(1, host.Time.FrameNumber);
    }

    /// <summary>Fails once, in its second frame: throws like broken game code, or logs an error like a failed settings write.</summary>
    private sealed class FailingScript : Script
    {
        public bool Throws;
        public string Text = "<color=red>Stored settings: the write of 'k' failed</color>";
        private int frames;

        protected override void OnFrame()
        {
            if (++frames != 2) return;
            if (Throws) throw new InvalidOperationException("the config is broken");
            Log.Error(Text);
        }
    }

    [Theory]
    [InlineData(true, null, null, "error: OnFrame of Start<FailingScript>: System.InvalidOperationException: the config is broken")]
    [InlineData(false, null, null, "error: Stored settings: the write of 'k' failed")]
    [InlineData(true, "Home", null, "error: OnFrame of Start<FailingScript>: System.InvalidOperationException: the config is broken")]
    // A line of symbols says nothing: the closing line is the first that holds words.
    [InlineData(false, null, "⛔\n<color=red>The cache could not be written</color>\nat frame 2", "error: The cache could not be written")]
    public void An_error_in_the_start_up_ends_the_run_in_the_next_frame(bool throws, string? until, string? text, string lastLine)
    {
        // The runner's own host logs a failure of game code and lets the game go on.
        host.ThrowOnUnhandled = false;
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name != "Start") return;
            var failing = Scenes.FindNode("Start")!.AddScript<FailingScript>();
            failing.Throws = throws;
            if (text is not null) failing.Text = text;
        };

        int code = Run(new RunnerOptions { Until = until });

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(lastLine, errors.ToString().TrimEnd().Split(Environment.NewLine)[^1]);
        // It failed in the second frame of "Start"; the frame after ends the run with a clean quit.
        Assert.Equal(StartFrame + 2, host.Time.FrameNumber);
        Assert.True(host.Stopped);
        Assert.DoesNotContain("session ended", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "session did not end: the error above, in Start after 65 frames")]
    [InlineData("Home", "did not reach Home: the error above, in Start after 65 frames")]
    public void An_error_the_log_already_showed_is_printed_once(string? until, string closing)
    {
        host.ThrowOnUnhandled = false;
        host.Logs.AddSink(new TerminalLogSink(LogLevel.Warning, output, errors, outputIsTerminal: false, errorsIsTerminal: false));
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") Scenes.FindNode("Start")!.AddScript<FailingScript>();
        };

        int code = RunLoop.Run(host, new RunnerOptions { Until = until }, output, errors, errorsShown: true);

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal(["error: Stored settings: the write of 'k' failed", closing], errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    // "999" is no character of the game; "004" is one the player has not got.
    [InlineData("999")]
    [InlineData("004")]
    [InlineData(" ")]
    [InlineData("004 004")]
    public void A_stored_team_with_no_owned_character_plays_the_default_team_which_the_fight_button_stores(string team)
    {
        var key = "s_" + Kavelin.Zorvane3D.Data.DataStory.MainStoryId + "_" +
            Kavelin.Zorvane3D.Data.DataStory.DataBattleStory.KEY_SAVE_CHARACTER_DATA_TEAM_1;
        settings.WriteString(key, team);

        int code = Run(new RunnerOptions());

        Assert.Equal(ExitCodes.Done, code);
        Assert.Contains(StoryTripLines.Single(static l => l.Contains("] battle: ", StringComparison.Ordinal)), OutputLines);
        Assert.Single(host.Captured.Texts(LogLevel.Warning), l => l.Contains("\"" + key + "\"", StringComparison.Ordinal));
        // The unreadable text stays until the player's own save: the fight button stores the team it fights with.
        Assert.Equal(Kavelin.Zorvane3D.Data.DataStory.DataBattleStory.DefaultCharacterId, settings.ReadString(key));
    }

    [Fact]
    public void A_held_bronze_chest_is_opened_from_the_inventory_through_its_popup_and_its_slots_are_printed()
    {
        PastTutorials.Write(settings);
        settings.WriteInt("Item_chest_bronze_quantity", 1);
        settings.WriteString("Item_chest_bronze_isCollected", "");

        int code = Run(new RunnerOptions());

        Assert.Equal(ExitCodes.Done, code);
        var lines = OutputLines;
        int popup = Array.FindIndex(lines, l => l.EndsWith("] item popup: Bronze Chest, Owned : 1 [Use]", StringComparison.Ordinal));
        Assert.True(popup >= 0, string.Join(Environment.NewLine, lines.Where(l => l.Contains("inventory", StringComparison.Ordinal))));
        var chest = Assert.Single(lines, l => l.Contains("] chest: ", StringComparison.Ordinal));
        Assert.True(Array.IndexOf(lines, chest) > popup);
        // Whatever the chest rolled, its slots show it, at most five.
        int slots = chest[(chest.IndexOf("] chest: ", StringComparison.Ordinal) + 9)..].Split(", ").Length;
        Assert.InRange(slots, 1, 5);
        Assert.Equal(0, settings.ReadInt("Item_chest_bronze_quantity", -1));
    }

    /// <summary>What keeps a stage of the session waiting, done as the named scene opens for the first time.</summary>
    public enum Hold
    {
        SignInAtStart,
        SignInInHome,
        CoverOverHome,
    }

    [Theory]
    [InlineData(Hold.SignInAtStart, "Start", "the start-up waited 36000 frames for \"Home\"")]
    [InlineData(Hold.SignInInHome, "Home", "\"Home\" waited 36000 frames for the data model and the sign-in")]
    [InlineData(Hold.CoverOverHome, "Home", "the settings waited 36000 frames for the top bar's settings button (covered by Home/Canvas/Blocker)")]
    public void A_stage_that_waits_too_long_ends_the_session_saying_what_it_waited_for(Hold hold, string scene, string reason)
    {
        // A player past the tutorials, so that no tutorial step holds the route up first.
        PastTutorials.Write(settings);
        host.MakeCurrent();
        long heldFrom = -1;
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name != scene || heldFrom >= 0) return;
            heldFrom = host.Time.FrameNumber;
            switch (hold)
            {
                case Hold.SignInAtStart:
                case Hold.SignInInHome:
                    GameManageLogin.Instance!.LoginFinished = false;
                    break;
                case Hold.CoverOverHome:
                    var blocker = UiRect.NewNode("Blocker", Scenes.FindNode("Home")!.FindChild("Canvas")!);
                    blocker.Script<UiRect>()!.Stretch();
                    blocker.AddScript<UiPicture>().HitTarget = true;
                    break;
            }
        };

        int code = Run(new RunnerOptions());

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal("session did not end: " + reason, errors.ToString().TrimEnd());
        // The start-up counts from launch, "Home" from the frame it opened in.
        Assert.InRange(host.Time.FrameNumber, StoryTrip.MaxStageFrames, heldFrom + StoryTrip.MaxStageFrames + StoryTrip.FramesInHome + 2);
        Assert.DoesNotContain("scene: BattleBase", output.ToString(), StringComparison.Ordinal);
        Assert.True(host.Stopped);
    }

    [Fact]
    public void A_tutorial_step_that_holds_the_session_up_too_long_ends_it_naming_the_tutorial_and_the_step()
    {
        host.MakeCurrent();
        // The first dialogue's next-line control gone: the player cannot read on.
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == GameScenes.Home && TutorialManager.Instance?.characterChatLogPopup?.buttonNextCharacterChatLog is { } next)
                next.Node.Active = false;
        };

        int code = Run(new RunnerOptions());

        Assert.Equal(ExitCodes.GoalMissed, code);
        Assert.Equal("session did not end: tutorial entry: step 2 did not move in 36000 frames", errors.ToString().TrimEnd());
        Assert.DoesNotContain("scene: BattleBase", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Leaves work for the main thread after every frame, as a backend answer not yet handed over does.</summary>
    private sealed class BusyNetwork : Script
    {
        protected override void OnFrame() => Platform.Engine.Host.Current.Dispatcher.Post(static () => { });
    }

    public enum Ending
    {
        FrameLimit,
        Interrupt,
    }

    [Theory]
    [InlineData(Ending.FrameLimit, ExitCodes.GoalMissed, "did not reach Home: the frame limit passed in Home after 253 frames while the backend was still answering")]
    [InlineData(Ending.Interrupt, ExitCodes.Interrupted, "interrupted in Home after 248 frames")]
    public void A_goal_shown_while_the_backend_still_answers_is_not_reached_when_the_run_ends_otherwise(Ending ending, int expectedCode, string reason)
    {
        using var interrupt = new CancellationTokenSource();
        host.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name != "Home") return;
            host.Dispatcher.Post(static () => { });
            var root = Scenes.FindNode("Home")!;
            root.AddScript<BusyNetwork>();
            root.AddScript<InterruptAfter>().Set(interrupt, ending == Ending.Interrupt ? 5 : -1);
        };

        int code = Run(new RunnerOptions { Until = "Home", Frames = ending == Ending.FrameLimit ? HomeFrame + 10 : null }, interrupt.Token);

        Assert.Equal(expectedCode, code);
        Assert.Equal(reason, errors.ToString().TrimEnd());
        Assert.Contains("[frame " + Num.Text(HomeFrame) + "] scene: Home", OutputLines);
        Assert.DoesNotContain(OutputLines, l => l.StartsWith("reached", StringComparison.Ordinal));
        Assert.True(host.Stopped);
    }

    /// <summary>Asks for the interrupt after some frames of its scene, as Ctrl+C would.</summary>
    private sealed class InterruptAfter : Script
    {
        private CancellationTokenSource? interrupt;
        private int framesLeft = -1;

        public void Set(CancellationTokenSource source, int frames)
        {
            interrupt = source;
            framesLeft = frames;
        }

        protected override void OnFrame()
        {
            if (framesLeft > 0 && --framesLeft == 0) interrupt!.Cancel();
        }
    }

    [Fact]
    public void Interrupt_quits_cleanly_at_the_end_of_the_next_frame()
    {
        using var interrupt = new CancellationTokenSource();
        var probe = ProbeScene("Start");
        // Ctrl+C arrives while the start screen is up.
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == "Start") interrupt.Cancel();
        };
        int flushesBefore = settings.FlushCount;

        int code = Run(new RunnerOptions { SessionFrames = 1000 }, interrupt.Token);

        Assert.Equal(ExitCodes.Interrupted, code);
        Assert.Equal("interrupted in Start after 64 frames", errors.ToString().TrimEnd());
        Assert.True(host.Stopped);
        Assert.Equal(2, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        Assert.True(settings.FlushCount > flushesBefore, "the quit flushes the stored settings");
    }

    [Fact]
    public void Interrupt_before_the_first_frame_still_runs_one_quitting_frame()
    {
        using var interrupt = new CancellationTokenSource();
        interrupt.Cancel();

        int code = Run(new RunnerOptions { Until = "Start" }, interrupt.Token);

        Assert.Equal(ExitCodes.Interrupted, code);
        Assert.Equal(1, host.Time.FrameNumber);
        Assert.Equal("interrupted in Splash after 1 frame", errors.ToString().TrimEnd());
    }
}
