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
    /// The first tutorial and then the default session's story fight. The tutorial: its dialogue tapped through, its
    /// highlighted fight and main-story buttons pressed to the story map, its map dialogue tapped, and its scripted
    /// first fight, which the player fights by the button layer the game starts with: the combo prompt's dialogue
    /// tapped through, the three attacks it asks for, the enemy under the tutorial's control for a while, the
    /// highlighted skill-3 button pressed once the fighter is free, and the win (saved to the current level, as a
    /// tutorial's fight is), its victory panel and its confirm button back to the story map; played, it hands on to
    /// the summon tutorial. 30 frames after "Home" is ready the player goes back to the home screen by the top bar, where the
    /// summon tutorial takes over: its dialogue tapped through, its highlighted summon button pressed, the summon
    /// screen's banners read with their countdowns and costs, its highlighted call-ally banner and x1 button pressed
    /// (the tutorial is played with the draw); the card view's result (Kestrel's card, the first-time draw) read and
    /// left by its close button, and the top bar's home button back home. Then the player presses the home screen's
    /// fight button, first choosing touch gestures in the settings (the top bar's settings button, the controller tab, the
    /// gesture scheme and its confirm, the training offer declined), reads the fight-mode menu (the tomb, the event and
    /// the valley are behind padlocks), presses the main story, reads the map, taps the one
    /// level that can be tapped, follows the avatar's walk and the level's dialogue, reads the level's information, opens the team panel (where the team and the attribute tutorials' dialogues are tapped
    /// through), looks into the team editor (the new ally in it), drags the new ally onto team 1's free slot and closes
    /// the editor by the top bar's back button, presses the team panel's fight button, watches both teams come in by their
    /// shown names and fights side 1 by touch
    /// (the fight told as the life bars go down, with the HUD's numbers, combo and status words after each exchange),
    /// pausing once through the HUD. Then the winner, what the hand did,
    /// the fight's state hash (the same for every run with seed 7), the after-battle screen's victory panel with the
    /// quests before and after the fight and the items revealed, and its confirm button back to the story map in "Home".
    /// The player fights on once: the next level tapped on the map, its walk, information and team panel, and its
    /// fight, lost to the stage's first pair: the defeat panel's revives declined and its map button back to the story
    /// map, which reopens the lost level, whose information the top bar's back button closes.
    /// </summary>
    internal static readonly string[] StoryTripLines =
    {
        "[frame 248] tutorial entry: Kestrel: Welcome to Zorvane! I am Kestrel, and I will show you around.",
        "[frame 273] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Setting]",
        "[frame 282] tutorial entry: Kestrel: Every road to glory starts with a fight. Tap Fight!",
        "[frame 349] tutorial entry: highlight ButtonFighting",
        "[frame 386] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 387] tutorial entry: highlight ButtonMainStory",
        "[frame 400] tutorial entry: Kestrel: This is the story map. Pick a level and win it to open the next one.",
        "[frame 424] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
        "[frame 482] scene: BattleBase",
        "[frame 482] battle: started by the tutorial",
        "[frame 486] music: Dojo",
        "[frame 547] tutorial entry: Kestrel: Tap the right side of the screen to strike. Land three hits in a row!",
        "[frame 584] tutorial entry: combo Attack, Attack, Attack",
        "[frame 650] teams in: Red Tiger vs Ironhide",
        "[frame 650] hud: FIGHT",
        "[frame 682] Red Tiger → Ironhide: 3 hits for 192 (1 critical); Red Tiger: Rage on; Red Tiger hits +15% harder; Red Tiger gains 2 energy | life Red Tiger 100%, Ironhide 86%",
        "[frame 682] hud: over Ironhide 53, 53, 86 (crit); combo Red Tiger 3 HITS!; words over Red Tiger RAGE",
        "[frame 682] Red Tiger casts Red Tiger Rush",
        "[frame 759] Red Tiger → Ironhide: 1 hit for 197 (1 critical) | life Red Tiger 100%, Ironhide 71%",
        "[frame 759] hud: over Ironhide 197 (crit); combo Red Tiger 4 HITS!",
        "[frame 785] team 1 cheer: GOOD! (Red Tiger's 5-hit combo)",
        "[frame 866] Red Tiger → Ironhide: 3 hits for 183; Red Tiger gains 2 energy | life Red Tiger 100%, Ironhide 58%",
        "[frame 866] hud: over Ironhide 61, 61, 61; combo Red Tiger 7 HITS!; words over Red Tiger RAGE",
        "[frame 866] Red Tiger casts Red Tiger Rush",
        "[frame 943] Red Tiger → Ironhide: 1 hit for 122 | life Red Tiger 100%, Ironhide 48%",
        "[frame 943] hud: over Ironhide 122 (skill); combo Red Tiger 8 HITS!",
        "[frame 956] Red Tiger: Rage off",
        "[frame 956] Red Tiger hits as usual again",
        "[frame 997] team 1 cheer: GREAT! (Red Tiger's 10-hit combo)",
        "[frame 1198] Red Tiger → Ironhide: 6 hits for 342; Ironhide → Red Tiger: 1 hit for 78; Red Tiger: Rage on; Red Tiger hits +15% harder; Red Tiger: Regen on; Red Tiger heals 43 life; Red Tiger gains 4 energy | life Red Tiger 98%, Ironhide 23%",
        "[frame 1198] hud: over Ironhide 53, 53, 53, 61, 61, 61; over Red Tiger 78, 14 (heal), 14 (heal), 14 (heal); combo Red Tiger 11 HITS!, Ironhide 1 HIT, Red Tiger 3 HITS!; words over Red Tiger RAGE, REGEN, RAGE",
        "[frame 1198] Ironhide casts Ironhide Rise",
        "[frame 1257] pause: pressed",
        "[frame 1260] pause side 1: Brave, Rage, Regen",
        "[frame 1260] pause side 2: Calm",
        "[frame 1261] pause: resumed",
        "[frame 1278] Ironhide → Red Tiger: 1 blocked for 20; Red Tiger heals 14 life | life Red Tiger 98%, Ironhide 23%",
        "[frame 1278] hud: over Red Tiger 20 (block), 14 (heal)",
        "[frame 1282] Red Tiger casts Red Tiger Rush",
        "[frame 1359] Red Tiger → Ironhide: 1 blocked for 12; Red Tiger: Regen off; Red Tiger: Rage off; Red Tiger hits as usual again | life Red Tiger 98%, Ironhide 22%",
        "[frame 1359] hud: over Ironhide 12 (block)",
        "[frame 1442] tutorial entry: highlight SkillTouch3",
        "[frame 1442] team 1 cheer: GOOD! (Red Tiger's 5-hit combo)",
        "[frame 1466] Red Tiger → Ironhide: 2 hits for 106, 1 blocked for 9; Red Tiger: Rage on; Red Tiger hits +15% harder; Red Tiger gains 4 energy | life Red Tiger 98%, Ironhide 13%",
        "[frame 1466] hud: over Ironhide 9 (block), 53, 53; combo Red Tiger 5 HITS!; words over Red Tiger RAGE",
        "[frame 1466] Red Tiger casts Red Tiger Finale",
        "[frame 1466] cinematic: Red Tiger's skill 3 plays",
        "[frame 1556] Red Tiger → Ironhide: 2 hits for 85 (167 life taken) | life Red Tiger 98%, Ironhide 7%",
        "[frame 1556] hud: over Ironhide 85; combo Red Tiger 7 HITS!",
        "[frame 1556] Ironhide is K.O. by Red Tiger's Red Tiger Finale",
        "[frame 1610] cinematic: Red Tiger's skill 3 ends",
        "[frame 1610] Red Tiger: Rage off",
        "[frame 1610] Red Tiger hits as usual again",
        "[frame 1616] hud: K.O",
        "[frame 1671] team 2 is K.O.",
        "[frame 1671] result: the player wins; winner: team 1 (Red Tiger)",
        "[frame 1671] buttons: 169 attack presses, 0 forward presses, 3 blocks, 3 skill presses",
        "[frame 1671] fight state: baeef10e817fba27 after 1184 steps",
        "[frame 1671] saved: level Harbour_L3 won, +200 Gold, +10 Gem, +1 Small Potion; stage Harbour progress 50% of its levels won",
        "[frame 1749] cinematic: Red Tiger's victory plays",
        "[frame 1750] hud: Red Tiger Win",
        "[frame 1881] cinematic: Red Tiger's victory is skipped",
        "[frame 1882] after-battle screen: victory panel",
        "[frame 1883] quests before the fight: Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Combo 5 or more [not done]",
        "[frame 2093] quests after the fight: Defeat all opponent [done]; Clear Stage with all Allies alive [done]; Combo 5 or more [done]",
        "[frame 2106] item revealed: +100 Gold",
        "[frame 2118] item revealed: +1 Small Potion",
        "[frame 2147] victory panel: pressing Confirm",
        "[frame 2168] scene: Home",
        "[frame 2168] music: Home",
        "[frame 2175] tutorial entry: played; current: gacha_summon",
        "[frame 2198] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 110 [Back Home QuickMenu]",
        "[frame 2198] back to the home screen from StoryGUIManager",
        "[frame 2223] tutorial gacha_summon: Kestrel: Allies make a team strong. Summon them with gems!",
        "[frame 2247] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 110 [Setting]",
        "[frame 2290] tutorial gacha_summon: highlight ButtonSummon",
        "[frame 2327] screen: AlliesSummonManager \"SUMMON\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 110 [Back Home QuickMenu]",
        "[frame 2327] summon: Ad Summon, reset in 0d 23:59:20, by ads",
        "[frame 2327] summon: Ally Phone, x1 1 ally phones, x11 11 ally phones",
        "[frame 2327] summon: Call An Ally, end in 1826d 23:59:19, x1 100 gems, x11 1000 gems",
        "[frame 2327] summon: Daily Summon, reset in 0d 23:59:20, free once a day",
        "[frame 2327] summon: Reena Banner, end in 1826d 23:59:19, x1 100 gems, x11 1000 gems",
        "[frame 2328] tutorial gacha_summon: highlight BannerSummonTutorial",
        "[frame 2359] tutorial gacha_summon: highlight ButtonX1",
        "[frame 2360] tutorial gacha_summon: played; current: edit_team",
        "[frame 2396] screen: SummonGachaResult \"SUMMON RESULT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 2998] music: Home",
        "[frame 4111] summon result: Kestrel (new ally, 2 stars)",
        "[frame 4148] screen: AlliesSummonManager \"SUMMON\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 4198] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Setting]",
        "[frame 4198] back on the home screen",
        "[frame 4199] settings: pressing the top bar's settings button",
        "[frame 4212] popup: SettingPopup \"General\" \"Controller\" \"Language\" \"Account\" \"Close\" \"Music\" \"Sound\" \"Graphics\" \"<\" \">\" \"Medium\" \"60 FPS\"",
        "[frame 4256] settings: control schemes Gestures, Buttons (in force: Buttons), picking Gestures",
        "[frame 4258] settings: pressing Confirm",
        "[frame 4349] settings: offer \"Try your new controls in the training room?\", pressing Close",
        "[frame 4393] settings: closed; controls: touch gestures",
        "[frame 4431] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 4431] fight modes: Main Story, Training Room (NEW), Tomb Of The Unknown King [Locked], Event [Locked], Valley Of The Treasure [Locked]",
        "[frame 4431] tomb: locked",
        "[frame 4431] valley: locked",
        "[frame 4468] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.200, gems 10 [Back Home QuickMenu]",
        "[frame 4468] story map: STAGE 1 HARBOUR, progress 0%, stars 3/15, team power 550",
        "[frame 4468] map: tapping Harbour_L4",
        "[frame 4525] popup: CharacterChatLogPopup \"Skip\"",
        "[frame 4584] dialogue: Glimmer: So the Tiger got past the docks.",
        "[frame 4614] dialogue: Red Tiger: Your friends are resting on the pier. Join them.",
        "[frame 4644] dialogue: Glimmer: The harbour's lights answer to me. Come and see them.",
        "[frame 4676] level information: Harbour_L4; enemies Glimmer 602; power 602; rewards x10 Gem (first time), x200 Gold (first time), x1 Fire Break Stone (first time), x100 Gold, x1 Small Potion; quests Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Use Special Skill 2 times [not done]",
        "[frame 4676] level information: pressing Team",
        "[frame 4687] tutorial edit_team: Kestrel: Here you line up your team. Edit it to bring your new ally along.",
        "[frame 4724] tutorial edit_team: continue",
        "[frame 4726] tutorial edit_team: played; current: attribute",
        "[frame 4731] tutorial attribute: Kestrel: Attributes beat one another. Attack with the one your rival is weak against!",
        "[frame 4768] tutorial attribute: continue",
        "[frame 4770] tutorial attribute: played; current: level_upgrade",
        "[frame 4792] team panel: team 1 Red Tiger, power 550",
        "[frame 4824] team editor: 001 Kestrel (496)",
        "[frame 4824] sort buttons: All 1, Leader 0.3, Rarity 0.3, Power 0.3, Fav 0.3",
        "[frame 4824] team editor: dragging Kestrel onto CharacterChoose1",
        "[frame 4830] team editor: no card left",
        "[frame 4874] team editor closed, the team panel shown: team 1 Red Tiger, Kestrel, power 1.046",
        "[frame 4875] map: pressing FIGHT",
        "[frame 4875] battle: Harbour_L4 (Red Tiger, Kestrel vs Glimmer)",
        "[frame 4897] scene: BattleBase",
        "[frame 4901] teams in: Red Tiger, Kestrel vs Glimmer",
        "[frame 4902] music: Dojo",
        "[frame 4902] Red Tiger gains 2 energy",
        "[frame 4908] hud: Ready",
        "[frame 5022] hud: FIGHT",
        "[frame 5024] Red Tiger casts Red Tiger Rush",
        "[frame 5101] Red Tiger → Glimmer: 1 hit for 187; Glimmer: Regen on; Glimmer heals 16 life; Red Tiger gains 2 energy | life Red Tiger 100%, Glimmer 89%",
        "[frame 5101] hud: over Glimmer 187 (skill), 15 (heal), 15 (heal); combo Red Tiger 1 HIT; words over Glimmer REGEN",
        "[frame 5101] Glimmer heals 16 life",
        "[frame 5344] Red Tiger → Glimmer: 1 hit for 94, 1 blocked for 9; Glimmer → Red Tiger: 3 hits for 347 (1 critical); Red Tiger: Regen on; Red Tiger's combo is parried; Red Tiger is stunned; Glimmer: Regen off; Red Tiger heals 58 life; Red Tiger gains 2 energy; Glimmer heals 31 life | life Red Tiger 80%, Glimmer 86%",
        "[frame 5344] hud: over Glimmer 94, 15 (heal), 9 (block), 15 (heal); over Red Tiger 64, 14 (heal), 14 (heal), 64, 14 (heal), 219 (crit), 14 (heal); combo Red Tiger 2 HITS!, Glimmer 3 HITS!; words over Glimmer REGEN, PARRY; words over Red Tiger REGEN, REGEN, REGEN",
        "[frame 5467] Red Tiger → Glimmer: 3 hits for 282; Glimmer: Regen on; Red Tiger: Regen off; Red Tiger: Rage on; Red Tiger hits +15% harder; Glimmer heals 31 life | life Red Tiger 80%, Glimmer 70%",
        "[frame 5467] hud: over Glimmer 94, 15 (heal), 94, 94, 15 (heal); combo Red Tiger 3 HITS!; words over Glimmer REGEN, REGEN, REGEN; words over Red Tiger RAGE",
        "[frame 5467] Red Tiger casts Red Tiger Rush",
        "[frame 5500] pause: pressed",
        "[frame 5503] pause side 1: Brave, Rage",
        "[frame 5503] pause side 2: Calm, Regen",
        "[frame 5504] pause: resumed",
        "[frame 5544] Red Tiger → Glimmer: 1 blocked for 22; Glimmer heals 16 life | life Red Tiger 80%, Glimmer 69%",
        "[frame 5544] hud: over Glimmer 22 (block), 15 (heal)",
        "[frame 5568] Glimmer heals 16 life",
        "[frame 5694] Red Tiger → Glimmer: 2 blocked for 22; Glimmer: Regen off; Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger gains 2 energy | life Red Tiger 80%, Glimmer 69%",
        "[frame 5694] hud: over Glimmer 15 (heal), 11 (block), 11 (block); words over Glimmer PARRY",
        "[frame 5769] Glimmer → Red Tiger: 1 hit for 142; Red Tiger: Regen on; Red Tiger: Rage off; Red Tiger hits as usual again; Red Tiger heals 14 life | life Red Tiger 71%, Glimmer 69%",
        "[frame 5769] hud: over Red Tiger 142, 14 (heal), 14 (heal); combo Glimmer 1 HIT; words over Red Tiger REGEN",
        "[frame 5769] Red Tiger heals 14 life",
        "[frame 5804] Red Tiger gains 2 energy",
        "[frame 5950] Red Tiger → Glimmer: 3 hits for 339 (1 critical), 1 blocked for 9; Glimmer: Regen on; Red Tiger: Rage on; Red Tiger hits +15% harder; Red Tiger: Regen off; Red Tiger heals 29 life; Glimmer heals 31 life | life Red Tiger 74%, Glimmer 49%",
        "[frame 5950] hud: over Glimmer 9 (block), 94, 15 (heal), 94, 151 (crit), 15 (heal); over Red Tiger 14 (heal), 14 (heal); combo Red Tiger 3 HITS!; words over Glimmer REGEN, REGEN, REGEN; words over Red Tiger RAGE",
        "[frame 5950] Red Tiger casts Red Tiger Rush",
        "[frame 6027] Red Tiger → Glimmer: 1 hit for 216; Red Tiger gains 2 energy; Glimmer heals 16 life | life Red Tiger 74%, Glimmer 36%",
        "[frame 6027] hud: over Glimmer 216 (skill), 15 (heal); combo Red Tiger 4 HITS!; words over Glimmer REGEN",
        "[frame 6050] Glimmer heals 16 life",
        "[frame 6053] team 1 cheer: GOOD! (Red Tiger's 5-hit combo)",
        "[frame 6096] Red Tiger → Glimmer: 1 hit for 108; Glimmer → Red Tiger: 1 hit for 64; Red Tiger: Regen on; Red Tiger heals 14 life | life Red Tiger 71%, Glimmer 30%",
        "[frame 6096] hud: over Glimmer 15 (heal), 108; over Red Tiger 64, 14 (heal); combo Red Tiger 5 HITS!, Glimmer 1 HIT; words over Glimmer REGEN; words over Red Tiger REGEN",
        "[frame 6096] Glimmer casts Glimmer Rush",
        "[frame 6110] Glimmer: Regen off",
        "[frame 6269] Glimmer → Red Tiger: 1 hit for 142, 1 blocked for 20; Red Tiger → Glimmer: 1 blocked for 11; Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger: Rage off; Red Tiger hits as usual again; Red Tiger heals 43 life; Red Tiger gains 2 energy | life Red Tiger 63%, Glimmer 29%",
        "[frame 6269] hud: over Red Tiger 20 (block), 14 (heal), 14 (heal), 142, 14 (heal); over Glimmer 11 (block); combo Glimmer 2 HITS!; words over Glimmer PARRY; words over Red Tiger REGEN",
        "[frame 6408] Red Tiger → Glimmer: 1 blocked for 9; Glimmer → Red Tiger: 1 hit for 64; Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger: Regen off; Red Tiger: Regen on; Red Tiger heals 14 life; Red Tiger gains 2 energy | life Red Tiger 59%, Glimmer 29%",
        "[frame 6408] hud: over Glimmer 9 (block); over Red Tiger 64, 14 (heal); combo Glimmer 3 HITS!; words over Glimmer PARRY; words over Red Tiger REGEN",
        "[frame 6408] Red Tiger casts Red Tiger Rush",
        "[frame 6416] Red Tiger heals 14 life",
        "[frame 6485] Red Tiger → Glimmer: 1 hit for 187; Glimmer: Regen on; Glimmer heals 16 life; Red Tiger heals 14 life | life Red Tiger 61%, Glimmer 18%",
        "[frame 6485] hud: over Red Tiger 14 (heal), 14 (heal); over Glimmer 187 (skill), 15 (heal), 15 (heal); combo Red Tiger 1 HIT; words over Glimmer REGEN",
        "[frame 6485] Glimmer heals 16 life",
        "[frame 6925] Red Tiger → Glimmer: 4 hits for 376 (291 of it life), 4 blocked for 36 (37 life taken); Glimmer → Red Tiger: 3 hits for 192; Red Tiger: Regen off; Glimmer: Regen off; Red Tiger: Regen on; Glimmer: Regen on; Red Tiger heals 72 life; Red Tiger gains 6 energy | life Red Tiger 53%, Glimmer 0%",
        "[frame 6925] hud: over Glimmer 94, 9 (block), 15 (heal), 15 (heal), 9 (block), 9 (block), 9 (block), 94 and 3 more; over Red Tiger 14 (heal), 64, 64, 14 (heal), 14 (heal), 64, 14 (heal), 14 (heal); combo Red Tiger 2 HITS!, Glimmer 3 HITS!, Red Tiger 3 HITS!; words over Glimmer REGEN, REGEN, REGEN; words over Red Tiger REGEN, REGEN, REGEN, RAGE",
        "[frame 6925] Glimmer is K.O. by Red Tiger's combo",
        "[frame 6925] Red Tiger: Rage on",
        "[frame 6925] Red Tiger hits +15% harder",
        "[frame 6926] Red Tiger: Regen off",
        "[frame 6931] hud: K.O",
        "[frame 6985] team 2 is K.O.",
        "[frame 6985] result: the player wins; winner: team 1 (Red Tiger)",
        "[frame 6985] touch: 321 taps, 0 swipes forward, 11 blocks, 4 skill presses",
        "[frame 6985] fight state: 448e14fba1499b05 after 2083 steps",
        "[frame 6985] saved: level Harbour_L4 won, +400 Gold, +20 Gem, +1 Small Potion, +1 Fire Break Stone; stage Harbour progress 67% of its levels won",
        "[frame 7063] cinematic: Red Tiger's victory plays",
        "[frame 7064] hud: Red Tiger Win",
        "[frame 7195] cinematic: Red Tiger's victory is skipped",
        "[frame 7196] after-battle screen: victory panel",
        "[frame 7197] quests before the fight: Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Use Special Skill 2 times [not done]",
        "[frame 7407] quests after the fight: Defeat all opponent [done]; Clear Stage with all Allies alive [done]; Use Special Skill 2 times [done]",
        "[frame 7420] item revealed: +10 Gem",
        "[frame 7432] item revealed: +200 Gold",
        "[frame 7444] item revealed: +1 Fire Break Stone",
        "[frame 7456] item revealed: +100 Gold",
        "[frame 7468] item revealed: +1 Small Potion",
        "[frame 7497] victory panel: pressing Confirm",
        "[frame 7518] scene: Home",
        "[frame 7518] music: Home",
        "[frame 7530] back on the story map",
        "[frame 7530] story: on to fight 2 of up to 3 this session",
        "[frame 7530] story map: STAGE 1 HARBOUR, progress 0%, stars 6/15, team power 1.046",
        "[frame 7548] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.600, gems 30 [Back Home QuickMenu]",
        "[frame 7548] map: tapping Harbour_L5",
        "[frame 7549] map: the avatar walks from Harbour_L4 to Harbour_L5",
        "[frame 7605] map: the avatar reached Harbour_L5 after 56 frames",
        "[frame 7635] level information: Harbour_L5; enemies Glimmer 637, Stonejaw 746; power 1383; rewards x10 Gem (first time), x200 Gold (first time), x1 Fire Break Stone (first time), x100 Gold, x1 Small Potion; quests Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Combo 5 or more [not done]",
        "[frame 7635] level information: pressing Team",
        "[frame 7670] team panel: team 1 Red Tiger, Kestrel, power 1.046",
        "[frame 7702] team editor: (empty)",
        "[frame 7702] sort buttons: All 1, Leader 0.3, Rarity 0.3, Power 0.3, Fav 0.3",
        "[frame 7702] team editor: no card left",
        "[frame 7746] team editor closed, the team panel shown: team 1 Red Tiger, Kestrel, power 1.046",
        "[frame 7747] map: pressing FIGHT",
        "[frame 7747] battle: Harbour_L5 (Red Tiger, Kestrel vs Glimmer, Stonejaw)",
        "[frame 7769] scene: BattleBase",
        "[frame 7774] teams in: Red Tiger, Kestrel vs Glimmer, Stonejaw",
        "[frame 7775] music: Dojo",
        "[frame 7775] Red Tiger gains 2 energy",
        "[frame 7781] hud: Ready",
        "[frame 7895] hud: FIGHT",
        "[frame 7953] Glimmer → Red Tiger: 1 hit for 157; Red Tiger: Regen on; Red Tiger heals 14 life | life Red Tiger 91%, Glimmer 100%",
        "[frame 7953] hud: over Red Tiger 157, 14 (heal), 14 (heal); combo Glimmer 1 HIT; words over Red Tiger REGEN",
        "[frame 7953] Red Tiger heals 14 life",
        "[frame 7955] Red Tiger gains 2 energy",
        "[frame 8018] Red Tiger → Glimmer: 1 blocked for 9; Red Tiger heals 14 life | life Red Tiger 93%, Glimmer 100%",
        "[frame 8018] hud: over Glimmer 9 (block); over Red Tiger 14 (heal)",
        "[frame 8018] Red Tiger casts Red Tiger Rush",
        "[frame 8095] Red Tiger → Glimmer: 1 blocked for 19; Red Tiger heals 14 life | life Red Tiger 94%, Glimmer 99%",
        "[frame 8095] hud: over Glimmer 19 (block); over Red Tiger 14 (heal)",
        "[frame 8317] Red Tiger → Glimmer: 3 blocked for 27; Glimmer → Red Tiger: 2 hits for 180 (1 critical); Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger: Regen off; Red Tiger: Regen on; Red Tiger heals 43 life; Red Tiger gains 4 energy | life Red Tiger 84%, Glimmer 97%",
        "[frame 8317] hud: over Glimmer 9 (block), 9 (block), 9 (block); over Red Tiger 109 (crit), 14 (heal), 14 (heal), 71, 14 (heal); combo Glimmer 3 HITS!; words over Glimmer PARRY; words over Red Tiger REGEN, REGEN",
        "[frame 8317] Red Tiger casts Red Tiger Rush",
        "[frame 8373] pause: pressed",
        "[frame 8376] pause side 1: Brave, Regen",
        "[frame 8376] pause side 2: Calm",
        "[frame 8377] pause: resumed",
        "[frame 8394] Red Tiger → Glimmer: 1 blocked for 19; Red Tiger heals 14 life | life Red Tiger 85%, Glimmer 96%",
        "[frame 8394] hud: over Glimmer 19 (block); over Red Tiger 14 (heal)",
        "[frame 8408] Red Tiger: Regen off",
        "[frame 8546] Red Tiger → Glimmer: 2 blocked for 18; Glimmer → Red Tiger: 1 hit for 71; Red Tiger: Regen on; Red Tiger heals 29 life; Red Tiger gains 2 energy | life Red Tiger 82%, Glimmer 95%",
        "[frame 8546] hud: over Glimmer 9 (block), 9 (block); over Red Tiger 71, 14 (heal), 14 (heal); combo Glimmer 4 HITS!; words over Red Tiger REGEN",
        "[frame 8573] Red Tiger heals 14 life",
        "[frame 8612] team 2 cheer: GOOD! (Glimmer's 5-hit combo)",
        "[frame 8672] Red Tiger → Glimmer: 1 blocked for 9; Glimmer → Red Tiger: 1 hit for 242 (1 critical); Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger heals 14 life | life Red Tiger 67%, Glimmer 94%",
        "[frame 8672] hud: over Red Tiger 14 (heal), 242 (crit), 14 (heal); over Glimmer 9 (block); combo Glimmer 5 HITS!; words over Glimmer PARRY; words over Red Tiger REGEN",
        "[frame 8677] Red Tiger gains 2 energy",
        "[frame 8693] Red Tiger: Regen off",
        "[frame 8865] Red Tiger → Glimmer: 2 blocked for 18; Glimmer → Red Tiger: 1 hit for 71; Red Tiger: Regen on; Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger heals 29 life; Red Tiger gains 2 energy | life Red Tiger 64%, Glimmer 93%",
        "[frame 8865] hud: over Glimmer 9 (block), 9 (block); over Red Tiger 71, 14 (heal), 14 (heal); combo Glimmer 6 HITS!; words over Red Tiger REGEN; words over Glimmer PARRY",
        "[frame 8940] Glimmer → Red Tiger: 1 hit for 157; Red Tiger heals 14 life | life Red Tiger 54%, Glimmer 93%",
        "[frame 8940] hud: over Red Tiger 157, 14 (heal); combo Glimmer 7 HITS!; words over Red Tiger REGEN",
        "[frame 8952] Red Tiger heals 14 life",
        "[frame 8975] Glimmer casts Glimmer Rush",
        "[frame 9053] Glimmer → Red Tiger: 1 hit for 142; Red Tiger: Regen off; Red Tiger gains 2 energy | life Red Tiger 46%, Glimmer 93%",
        "[frame 9053] hud: over Red Tiger 14 (heal), 142 (skill); combo Glimmer 8 HITS!; words over Red Tiger REGEN",
        "[frame 9137] Glimmer → Red Tiger: 1 hit for 157; Red Tiger: Regen on; Red Tiger heals 14 life | life Red Tiger 36%, Glimmer 93%",
        "[frame 9137] hud: over Red Tiger 157, 14 (heal), 14 (heal); combo Glimmer 9 HITS!; words over Red Tiger REGEN",
        "[frame 9137] Red Tiger heals 14 life",
        "[frame 9240] Red Tiger → Glimmer: 1 blocked for 9; Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger heals 14 life; Red Tiger gains 2 energy | life Red Tiger 38%, Glimmer 93%",
        "[frame 9240] hud: over Glimmer 9 (block); over Red Tiger 14 (heal); words over Glimmer PARRY",
        "[frame 9255] team 2 cheer: GREAT! (Glimmer's 10-hit combo)",
        "[frame 9315] Glimmer → Red Tiger: 1 hit for 157; Red Tiger heals 14 life | life Red Tiger 28%, Glimmer 93%",
        "[frame 9315] hud: over Red Tiger 157, 14 (heal); combo Glimmer 10 HITS!; words over Red Tiger REGEN",
        "[frame 9317] Red Tiger: Regen off",
        "[frame 9354] Red Tiger swaps out for Kestrel",
        "[frame 9403] Kestrel → Glimmer: 1 blocked for 6 | life Kestrel 100%, Glimmer 92%",
        "[frame 9403] hud: over Glimmer 6 (block)",
        "[frame 9403] Kestrel casts Kestrel Rush",
        "[frame 9480] Kestrel → Glimmer: 1 blocked for 13 | life Kestrel 100%, Glimmer 91%",
        "[frame 9480] hud: over Glimmer 13 (block)",
        "[frame 9629] Kestrel → Glimmer: 2 blocked for 12; Glimmer → Kestrel: 1 hit for 101; Kestrel: Regen on; Kestrel heals 26 life | life Kestrel 95%, Glimmer 91%",
        "[frame 9629] hud: over Glimmer 6 (block), 6 (block); over Kestrel 101, 12 (heal), 12 (heal); combo Glimmer 11 HITS!; words over Kestrel REGEN",
        "[frame 9655] Kestrel heals 13 life",
        "[frame 9923] Kestrel → Glimmer: 3 hits for 192, 2 blocked for 16; Glimmer → Kestrel: 1 hit for 101, 1 blocked for 10; Glimmer's combo is parried; Glimmer is stunned; Kestrel: Regen off; Glimmer: Regen on; Kestrel heals 13 life; Glimmer heals 33 life | life Kestrel 88%, Glimmer 80%",
        "[frame 9923] hud: over Kestrel 12 (heal), 12 (heal), 101, 10 (block); over Glimmer 6 (block), 10 (block), 64, 16 (heal), 64, 64, 16 (heal); combo Glimmer 12 HITS!, Kestrel 3 HITS!; words over Kestrel REGEN, PARRY; words over Glimmer REGEN, REGEN, REGEN, REGEN, POISON, REGEN, REGEN",
        "[frame 9927] Glimmer heals 16 life",
        "[frame 10051] Kestrel → Glimmer: 1 blocked for 6; Glimmer → Kestrel: 1 hit for 169; Kestrel's combo is parried; Kestrel is stunned; Kestrel: Regen on; Glimmer: Regen off; Glimmer heals 16 life; Kestrel heals 13 life | life Kestrel 76%, Glimmer 82%",
        "[frame 10051] hud: over Glimmer 16 (heal), 6 (block), 16 (heal); over Kestrel 169, 12 (heal), 12 (heal); combo Glimmer 1 HIT; words over Glimmer PARRY; words over Kestrel REGEN",
        "[frame 10051] Kestrel heals 13 life",
        "[frame 10086] Glimmer casts Glimmer Rush",
        "[frame 10164] Glimmer → Kestrel: 1 hit for 203; Kestrel heals 13 life | life Kestrel 62%, Glimmer 82%",
        "[frame 10164] hud: over Kestrel 203 (skill), 12 (heal); combo Glimmer 2 HITS!; words over Kestrel REGEN",
        "[frame 10171] Kestrel heals 13 life",
        "[frame 10229] Kestrel → Glimmer: 1 blocked for 6 | life Kestrel 63%, Glimmer 81%",
        "[frame 10229] hud: over Kestrel 12 (heal); over Glimmer 6 (block)",
        "[frame 10229] Kestrel casts Kestrel Rush",
        "[frame 10231] Kestrel: Regen off",
        "[frame 10306] Kestrel → Glimmer: 1 blocked for 13 | life Kestrel 63%, Glimmer 80%",
        "[frame 10306] hud: over Glimmer 13 (block)",
        "[frame 10571] Kestrel → Glimmer: 3 hits for 227 (1 critical), 2 blocked for 12; Glimmer → Kestrel: 1 hit for 101; Kestrel: Regen on; Glimmer: Regen on; Kestrel heals 39 life; Glimmer heals 33 life | life Kestrel 58%, Glimmer 68%",
        "[frame 10571] hud: over Glimmer 6 (block), 6 (block), 64, 16 (heal), 64, 99 (crit), 16 (heal); over Kestrel 101, 12 (heal), 12 (heal), 12 (heal); combo Glimmer 3 HITS!, Kestrel 3 HITS!; words over Kestrel REGEN; words over Glimmer REGEN, REGEN, REGEN, REGEN, REGEN, REGEN",
        "[frame 10575] Glimmer heals 16 life",
        "[frame 10601] Kestrel heals 13 life",
        "[frame 10716] Kestrel → Glimmer: 2 blocked for 12; Glimmer → Kestrel: 1 hit for 101; Kestrel: Regen off; Glimmer: Regen off; Glimmer heals 16 life | life Kestrel 51%, Glimmer 69%",
        "[frame 10716] hud: over Glimmer 16 (heal), 6 (block), 16 (heal), 6 (block); over Kestrel 12 (heal), 101; combo Glimmer 1 HIT; words over Kestrel REGEN",
        "[frame 10716] Glimmer casts Glimmer Rush",
        "[frame 10794] Glimmer → Kestrel: 1 hit for 203; Kestrel: Regen on; Kestrel heals 13 life | life Kestrel 37%, Glimmer 69%",
        "[frame 10794] hud: over Kestrel 203 (skill), 12 (heal), 12 (heal); combo Glimmer 2 HITS!; words over Kestrel REGEN",
        "[frame 10794] Kestrel heals 13 life",
        "[frame 10878] Glimmer → Kestrel: 1 hit for 169; Kestrel heals 13 life | life Kestrel 26%, Glimmer 69%",
        "[frame 10878] hud: over Kestrel 169, 12 (heal); combo Glimmer 3 HITS!; words over Kestrel REGEN",
        "[frame 10914] Kestrel heals 13 life",
        "[frame 11043] team 2 cheer: GOOD! (Glimmer's 5-hit combo)",
        "[frame 11155] Kestrel → Glimmer: 3 hits for 227 (1 critical), 2 blocked for 12; Glimmer → Kestrel: 2 hits for 202; Kestrel's combo is parried; Kestrel is stunned; Kestrel: Regen off; Kestrel: Regen on; Glimmer: Regen on; Kestrel heals 26 life; Glimmer heals 33 life | life Kestrel 13%, Glimmer 57%",
        "[frame 11155] hud: over Kestrel 12 (heal), 101, 101, 12 (heal), 12 (heal); over Glimmer 6 (block), 6 (block), 64, 16 (heal), 99 (crit), 64, 16 (heal); combo Glimmer 5 HITS!, Kestrel 3 HITS!; words over Glimmer PARRY, PARRY, REGEN, REGEN, REGEN, REGEN, REGEN, REGEN; words over Kestrel REGEN, REGEN",
        "[frame 11155] Kestrel casts Kestrel Rush",
        "[frame 11163] Kestrel heals 13 life",
        "[frame 11232] Kestrel → Glimmer: 1 hit for 128; Glimmer heals 16 life; Kestrel heals 13 life | life Kestrel 15%, Glimmer 50%",
        "[frame 11232] hud: over Kestrel 12 (heal), 12 (heal); over Glimmer 128 (skill), 16 (heal); combo Kestrel 4 HITS!; words over Glimmer REGEN, REGEN",
        "[frame 11255] Glimmer heals 16 life",
        "[frame 11258] team 1 cheer: GOOD! (Kestrel's 5-hit combo)",
        "[frame 11338] Kestrel → Glimmer: 1 hit for 64; Glimmer → Kestrel: 2 hits for 270 (185 of it life); Kestrel: Regen off; Glimmer: Regen off | life Kestrel 0%, Glimmer 47%",
        "[frame 11338] hud: over Glimmer 16 (heal), 64; over Kestrel 101, 169; combo Kestrel 5 HITS!, Glimmer 2 HITS!; words over Glimmer REGEN, REGEN; words over Kestrel REGEN",
        "[frame 11338] Kestrel is K.O. by Glimmer's heavy attack",
        "[frame 11399] Red Tiger tags in for team 1",
        "[frame 11400] Red Tiger gains 2 energy",
        "[frame 11479] Red Tiger → Glimmer: 2 hits for 188; Glimmer: Regen on; Red Tiger: Rage on; Red Tiger hits +15% harder; Glimmer heals 16 life | life Red Tiger 28%, Glimmer 36%",
        "[frame 11479] hud: over Glimmer 94, 16 (heal), 94; combo Red Tiger 2 HITS!; words over Glimmer REGEN, REGEN, REGEN, REGEN; words over Red Tiger RAGE",
        "[frame 11479] Red Tiger casts Red Tiger Rise",
        "[frame 11486] Glimmer heals 16 life",
        "[frame 11558] Red Tiger → Glimmer: 1 blocked for 27; Glimmer heals 16 life | life Red Tiger 28%, Glimmer 37%",
        "[frame 11558] hud: over Glimmer 16 (heal), 27 (block), 16 (heal)",
        "[frame 11724] Glimmer → Red Tiger: 2 hits for 142; Red Tiger → Glimmer: 3 hits for 324; Red Tiger: Regen on; Glimmer: Regen off; Red Tiger heals 58 life; Red Tiger gains 2 energy; Glimmer heals 16 life | life Red Tiger 22%, Glimmer 18%",
        "[frame 11724] hud: over Red Tiger 71, 14 (heal), 14 (heal), 14 (heal), 71; over Glimmer 108, 16 (heal), 108, 108; combo Glimmer 1 HIT, Red Tiger 3 HITS!, Glimmer 1 HIT; words over Red Tiger REGEN, RAGE, REGEN; words over Glimmer REGEN, REGEN, REGEN, REGEN, REGEN, REGEN",
        "[frame 11724] Red Tiger casts Red Tiger Rush",
        "[frame 11801] Red Tiger → Glimmer: 1 blocked for 22; Red Tiger: Rage off; Red Tiger hits as usual again; Red Tiger gains 2 energy | life Red Tiger 22%, Glimmer 17%",
        "[frame 11801] hud: over Glimmer 22 (block)",
        "[frame 11805] Red Tiger: Regen off",
        "[frame 11894] Red Tiger → Glimmer: 1 blocked for 9; Glimmer → Red Tiger: 1 hit for 71; Red Tiger's combo is parried; Red Tiger is stunned; Red Tiger: Regen on; Red Tiger heals 14 life | life Red Tiger 18%, Glimmer 16%",
        "[frame 11894] hud: over Glimmer 9 (block); over Red Tiger 71, 14 (heal); combo Glimmer 2 HITS!; words over Glimmer PARRY; words over Red Tiger REGEN",
        "[frame 11894] Glimmer casts Glimmer Rush",
        "[frame 12083] Glimmer → Red Tiger: 1 blocked for 14; Red Tiger → Glimmer: 3 hits for 282 (269 of it life), 1 blocked for 9; Glimmer: Regen on; Red Tiger heals 43 life; Red Tiger gains 2 energy | life Red Tiger 20%, Glimmer 0%",
        "[frame 12083] hud: over Red Tiger 14 (block), 14 (heal), 14 (heal), 14 (heal); over Glimmer 9 (block), 94, 16 (heal), 94, 94; combo Red Tiger 3 HITS!; words over Glimmer REGEN, REGEN, REGEN, REGEN; words over Red Tiger RAGE",
        "[frame 12083] Glimmer is K.O. by Red Tiger's combo",
        "[frame 12083] Red Tiger: Rage on",
        "[frame 12083] Red Tiger hits +15% harder",
        "[frame 12113] Red Tiger: Regen off",
        "[frame 12120] Red Tiger gains 2 energy",
        "[frame 12144] Stonejaw tags in for team 2",
        "[frame 12145] Red Tiger gains 2 energy",
        "[frame 12145] Stonejaw gains 2 energy",
        "[frame 12223] Stonejaw → Red Tiger: 1 hit for 82, 1 blocked for 8; Red Tiger: Regen on; Stonejaw's combo is parried; Stonejaw is stunned; Red Tiger loses 12 life; Red Tiger heals 14 life | life Red Tiger 14%, Stonejaw 100%",
        "[frame 12223] hud: over Red Tiger 82, 14 (heal), 8 (block), 12; combo Stonejaw 1 HIT; words over Red Tiger REGEN, REGEN, BURN, PARRY, REGEN, REGEN",
        "[frame 12223] Red Tiger casts Red Tiger Rush",
        "[frame 12231] Red Tiger heals 14 life",
        "[frame 12300] Red Tiger → Stonejaw: 1 hit for 305 (1 critical); Stonejaw: Regen on; Stonejaw heals 20 life; Red Tiger heals 14 life | life Red Tiger 16%, Stonejaw 86%",
        "[frame 12300] hud: over Red Tiger 14 (heal), 14 (heal); over Stonejaw 305 (crit), 19 (heal), 19 (heal); combo Red Tiger 1 HIT; words over Stonejaw REGEN",
        "[frame 12300] Stonejaw heals 20 life",
        "[frame 12300] Red Tiger gains 2 energy",
        "[frame 12467] team 1 cheer: GOOD! (Red Tiger's 5-hit combo)",
        "[frame 12530] Red Tiger → Stonejaw: 4 hits for 340, 1 blocked for 9; Stonejaw → Red Tiger: 1 hit for 82; Red Tiger: Rage off; Red Tiger hits as usual again; Red Tiger: Regen off; Red Tiger: Rage on; Red Tiger hits +15% harder; Stonejaw: Regen off; Red Tiger: Regen on; Red Tiger heals 29 life; Red Tiger gains 4 energy; Stonejaw heals 39 life; Stonejaw gains 2 energy | life Red Tiger 12%, Stonejaw 71%",
        "[frame 12530] hud: over Stonejaw 94, 9 (block), 19 (heal), 82, 19 (heal), 82, 82; over Red Tiger 14 (heal), 82, 14 (heal); combo Red Tiger 5 HITS!, Stonejaw 1 HIT; words over Stonejaw REGEN, REGEN, REGEN, REGEN; words over Red Tiger RAGE, RAGE, REGEN, REGEN",
        "[frame 12530] Red Tiger casts Red Tiger Rush",
        "[frame 12739] Red Tiger → Stonejaw: 1 hit for 94, 2 blocked for 28; Stonejaw → Red Tiger: 1 hit for 82, 1 blocked for 8; Stonejaw's combo is parried; Stonejaw is stunned; Stonejaw: Regen on; Red Tiger loses 12 life; Red Tiger heals 43 life; Red Tiger gains 4 energy; Stonejaw heals 58 life; Stonejaw gains 2 energy | life Red Tiger 8%, Stonejaw 68%",
        "[frame 12739] hud: over Stonejaw 19 (block), 94, 19 (heal), 9 (block), 19 (heal); over Red Tiger 14 (heal), 82, 14 (heal), 8 (block), 12, 14 (heal); combo Stonejaw 2 HITS!, Red Tiger 1 HIT; words over Red Tiger REGEN, REGEN, BURN, PARRY, REGEN, REGEN; words over Stonejaw REGEN",
        "[frame 12739] Stonejaw casts Stonejaw Rush",
        "[frame 12743] Red Tiger: Regen off",
        "[frame 12757] Stonejaw → Red Tiger: 1 hit for 163 (109 of it life) | life Red Tiger 0%, Stonejaw 68%",
        "[frame 12757] hud: over Red Tiger 163 (skill); combo Stonejaw 1 HIT",
        "[frame 12757] Red Tiger is K.O. by Stonejaw's Stonejaw Rush",
        "[frame 12810] hud: K.O",
        "[frame 12844] Stonejaw heals 39 life",
        "[frame 12865] team 1 is K.O.",
        "[frame 12865] result: the player loses; winner: team 2 (Stonejaw)",
        "[frame 12865] touch: 760 taps, 0 swipes forward, 28 blocks, 9 skill presses, 1 tag-in",
        "[frame 12865] fight state: 39a3a29c577569e6 after 5091 steps",
        "[frame 12865] saved: level Harbour_L5 lost; stage Harbour progress 67% of its levels won",
        "[frame 12943] cinematic: Stonejaw's victory plays",
        "[frame 12944] hud: Stonejaw Win",
        "[frame 13075] cinematic: Stonejaw's victory is skipped",
        "[frame 13076] after-battle screen: defeat panel",
        "[frame 13293] defeat panel: revive offers Revive (ad), Revive (100 gems) (greyed)",
        "[frame 13293] defeat panel: pressing No, thanks",
        "[frame 13294] defeat panel: exit row Home, Map, pressing Map",
        "[frame 13297] scene: Home",
        "[frame 13297] music: Home",
        "[frame 13334] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.600, gems 30 [Back Home QuickMenu]",
        "[frame 13334] back on the story map",
        "[frame 13334] story map: STAGE 1 HARBOUR, progress 0%, stars 6/15, team power 1.046",
        "[frame 13335] map: the lost level Harbour_L5 reopened by itself",
        "[frame 13335] level information: Harbour_L5; enemies Glimmer 637, Stonejaw 746; power 1383; rewards x10 Gem (first time), x200 Gold (first time), x1 Fire Break Stone (first time), x100 Gold, x1 Small Potion; quests Defeat all opponent [not done]; Clear Stage with all Allies alive [not done]; Combo 5 or more [not done]",
        "[frame 13335] level information: pressing the top bar's back button",
        "[frame 13378] map: level information closed",
    };

    /// <summary>
    /// Then the visit to the roster, from the story map: the quick menu's allies button opens the collection (two of
    /// seven owned, the cards in the "All" order), the card of team 1's first member its detail, whose train button
    /// opens the train panel, where the train tutorial's dialogue is tapped through and its highlighted slider dragged
    /// to the level the EXP items held pay for, and the ally is trained to it, the level-up show's values read;
    /// no awakening is offered, no skill can be upgraded, and the top bar's home button goes back to the home screen.
    /// </summary>
    internal static readonly string[] AlliesTripLines =
    {
        "[frame 13481] screen: AlliesCollectionManager \"ALLIES\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.600, gems 30 [Back Home QuickMenu]",
        "[frame 13481] allies: Allies: 2/7",
        "[frame 13487] cards: Red Tiger (012) lv 1 3* shards 0/9 leader, Kestrel (001) 2* shards 0/6, Ironhide (002) locked 2* shards 0/30, Moonfang (003) locked 3* shards 0/30 leader, Ashwind (004) locked 1* shards 0/30, Glimmer (005) locked 1* shards 0/30, Stonejaw (006) locked 2* shards 0/30",
        "[frame 13538] screen: AlliesInfoManager \"ALLY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.600, gems 30 [Back Home QuickMenu]",
        "[frame 13538] ally: Red Tiger, level 1/10 Level, Strength: 550, HP 1.437 LUCK 7 ATK 133 CD 161 SPD 104 RD 12 ESP 22, skills: Red Tiger Rush 1; Red Tiger Rise 1; Red Tiger Finale 1, passives: IronSkin, Shards 0/9",
        "[frame 13544] tutorial level_upgrade: Kestrel: Attributes beat one another. Attack with the one your rival is weak against!",
        "[frame 13545] tutorial level_upgrade: Kestrel: Train your allies here: slide to the level your items can pay for.",
        "[frame 13612] tutorial level_upgrade: highlight SliderLevelConfig",
        "[frame 13613] tutorial level_upgrade: played; current: ChatLog-1-10",
        "[frame 13616] train: to level 3 for 150 gold",
        "[frame 13747] level-up show: Lv.1 -> Lv.3, HP 1437.5 + 123 LUCK 7.25 + 0.41 ATK 133.75 + 12.3 CD 161.25 + 2.05 SPD 104.5 + 2.05 RD 12.25 + 0.62 ESP 22.25 + 1.03",
        "[frame 14077] ally: Red Tiger, level 3/10 Level, Strength: 594, HP 1.560 LUCK 7 ATK 146 CD 163 SPD 106 RD 12 ESP 23, skills: Red Tiger Rush 1; Red Tiger Rise 1; Red Tiger Finale 1, passives: IronSkin, Shards 0/9",
        "[frame 14110] awaken: not offered",
        "[frame 14308] skills: not now (Red Tiger Rush Level 1, Red Tiger Rise Level 1, Red Tiger Finale Level 1: You need find more item to Skill upgrade for Ally)",
        "[frame 14311] back to the home screen from AlliesInfoManager",
        "[frame 14358] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.450, gems 30 [Setting]",
        "[frame 14358] back on the home screen",
    };

    /// <summary>
    /// Then the visit to the inventory through the top bar's quick menu: its tabs with their dots, the "Rare" tab's
    /// groups with their counts, the first cell's popup closed by its back button, and the top bar's home button back
    /// home.
    /// </summary>
    internal static readonly string[] SummonTripLines =
    {
        "[frame 14408] screen: InventoryUIManager \"INVENTORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.450, gems 30 [Back Home QuickMenu]",
        "[frame 14411] inventory: tabs Rare (new), Upgrade (new), Material (new), Equip, Talent, Event; RARE",
        "[frame 14411] inventory group Special: Gold x 1450 (new), Gem x 30 (new)",
        "[frame 14413] popup: ItemInfoPopUp \"Gold\" \"Buys upgrades.\" \"Owned : 1450\" \"OK\" \"Back\"",
        "[frame 14443] item popup: Gold, Owned : 1450 [OK]",
        "[frame 14525] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.450, gems 30 [Setting]",
        "[frame 14525] back on the home screen",
    };

    /// <summary>
    /// Then the visit to the shop: the home screen's shop button opens it on the rotating daily offer (its tabs, the
    /// countdown to the next reset, the free refreshes and the eight packs drawn), the first pack the player can pay
    /// is confirmed and its items received; the summon tutorial being played, the top bar's gold button opens the gold
    /// vault, whose free gold is taken, and the back button returns to the shop.
    /// </summary>
    internal static readonly string[] ShopTripLines =
    {
        "[frame 14563] screen: ShopManager \"SHOP\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.450, gems 30 [Back Home QuickMenu]",
        "[frame 14563] shop: tabs DAILY, SPECIAL, ALLIES, UPGRADE, GEMS; DAILY resets in 11 : 55 : 53, Daily Reset Free: 2; Potion Crate 500 gold, 3 left; Water Stones 400 gold, 3 left; Fire Stones 400 gold, 3 left; Water Crystal 25 gem, 1 left; Herb Tonics 200 gold, 3 left; Big Potion 20 gem, 2 left; Wood Stones 400 gold, 3 left; Potion 250 gold, 1 left",
        "[frame 14566] popup: PopUpConfirmPurchase \"Potion Crate\" \"Three potions.\" \"3\" \"3\" \"Owned 0\" \"-\" \"+\" \"1\" \"500\" \"OK\" \"Cancel\"",
        "[frame 14596] confirm: Potion Crate, 500 gold, up to 2",
        "[frame 14598] popup: StoreReceivePopup",
        "[frame 14682] received: Potion x3",
        "[frame 14753] screen: GoldVaultManager \"GOLD VAULT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 950, gems 30 [Back Home QuickMenu]",
        "[frame 14753] gold vault: free 1/1, ad 1/1, Gold Bag for 50 gem 3/3",
        "[frame 14755] popup: StoreReceivePopup",
        "[frame 14839] received: Gold x100",
        "[frame 14842] gold vault: free 0/1",
        "[frame 14909] screen: ShopManager \"SHOP\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.050, gems 30 [Back Home QuickMenu]",
        "[frame 14909] back on the ShopManager screen",
        "[frame 14912] back to the home screen from ShopManager",
        "[frame 14959] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.050, gems 30 [Setting]",
        "[frame 14997] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.050, gems 30 [Back Home QuickMenu]",
    };

    /// <summary>
    /// Then from the shop the top bar's home button goes home, whose fight button opens the fight-mode menu, where the
    /// tomb and the valley show their padlocks and are not visited; the menu's training-room button opens the training
    /// fight. The guided first run plays every guide by the
    /// texts it shows, each guide's name, instruction, counter and well-done alert printed; at its end player 2 is
    /// knocked out and the victory panel's confirm button goes back to "Home".
    /// </summary>
    internal static readonly string[] TrainingTripLines =
    {
        "[frame 14997] tomb: locked, not visited",
        "[frame 14997] valley: locked, not visited",
        "[frame 15020] scene: BattleBase",
        "[frame 15022] training: in the training room",
        "[frame 15024] music: bgm_battle",
        "[frame 15087] training: BASIC ATTACK",
        "[frame 15180] training: Tap the right side to attack",
        "[frame 15189] training: 1/3",
        "[frame 15217] training: 2/3",
        "[frame 15245] training: 3/3",
        "[frame 15245] training: WELL DONE !!!",
        "[frame 15331] training: BLOCK",
        "[frame 15423] training: Hold the left side to block",
        "[frame 15487] training: 1/3",
        "[frame 15595] training: Well blocked! Blocking keeps the damage small.",
        "[frame 15612] training: 2/3",
        "[frame 15643] training: 3/3",
        "[frame 15643] training: WELL DONE !!!",
        "[frame 15760] training: HEAVY ATTACK",
        "[frame 15852] training: Hold the right side to charge a heavy attack",
        "[frame 15895] training: Release Now!!!",
        "[frame 15897] training: 1/1",
        "[frame 15897] training: WELL DONE !!!",
        "[frame 16013] training: MOVE",
        "[frame 16105] training: Swipe to the left to step back",
        "[frame 16109] training: 1/2",
        "[frame 16111] training: Swipe to the right to step forward",
        "[frame 16143] training: 2/2",
        "[frame 16143] training: WELL DONE !!!",
        "[frame 16260] training: PARRY",
        "[frame 16352] training: Block just before the hit lands to parry",
        "[frame 16444] training: Hold the left side now!",
        "[frame 16465] training: 1/2",
        "[frame 16528] training: Block just before the hit lands to parry",
        "[frame 16621] training: Hold the left side now!",
        "[frame 16642] training: 2/2",
        "[frame 16642] training: WELL DONE !!!",
        "[frame 16705] training: Block just before the hit lands to parry",
        "[frame 16759] training: SKILL",
        "[frame 16851] training: Attack to fill your energy",
        "[frame 16942] training: Tap the skill button",
        "[frame 16953] training: 1/1",
        "[frame 16953] training: WELL DONE !!!",
        "[frame 17073] training: guided run done",
        "[frame 17290] after-battle screen: victory panel",
        "[frame 17324] victory panel: pressing Confirm",
        "[frame 17343] scene: Home",
        "[frame 17343] music: Home",
        "[frame 17373] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.050, gems 30 [Setting]",
        "[frame 17373] training: back on \"Home\"",
    };

    /// <summary>The frame "Home" opens in again after the training room.</summary>
    internal const long TrainingBackHomeFrame = 17343;

    /// <summary>
    /// Last the login bonus and the missions: on the home screen the training room's victory panel led to, the
    /// login-bonus button opens the login-bonus screen; its seven-day tab claims
    /// day 1 and the monthly tab today's day by themselves, each with its flying reward's OK pressed, and the online
    /// gift counts down its first chest. The close button goes home, whose missions button opens the missions screen:
    /// today's four, the login mission claimed with its reward popup and sorted last, the achievements, no hunt before
    /// "break_level", and the back button home.
    /// </summary>
    internal static readonly string[] DailyRewardsTripLines =
    {
        "[frame 17411] screen: LoginBonusManager \"LOGIN BONUS\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.050, gems 30 [Back Home QuickMenu]",
        "[frame 17538] login bonus: day 1 claimed: x500 Gold",
        "[frame 17699] login bonus: monthly day 1 claimed",
        "[frame 17705] online gift: chest 1 in 00:16",
        "[frame 17743] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.850, gems 30 [Setting]",
        "[frame 17781] screen: MissionManager \"MISSIONS\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.850, gems 30 [Back Home QuickMenu]",
        "[frame 17781] missions: Log in today 1/1 [claim], Knock out 2 enemies with skill 2 0/2 [go], Upgrade an ally twice 1/2 [go], Knock out 3 enemies with a heavy attack 0/3 [go]; completed 1/4, resets in 03:55:03",
        "[frame 17822] mission reward: x500 Gold",
        "[frame 17990] missions: order Knock out 2 enemies with skill 2 0/2 [go], Upgrade an ally twice 1/2 [go], Knock out 3 enemies with a heavy attack 0/3 [go], Log in today 1/1 [claimed]",
        "[frame 17993] achievements: Win 10 story fights 2/10 [go], Awaken allies 3 times 0/3 [go], Break 5 level limits 0/5 [go], Collect 5 allies 2/5 [go], Raise 3 allies to level 20 0/3 [go], Raise an ally to level 40 0/1 [go]; completed 0/6",
        "[frame 17996] hunts: none open",
        "[frame 18046] screen: HomeManager | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 2.350, gems 30 [Setting]",
        "[frame 18046] back on the home screen",
    };

    /// <summary>The frame the visit to the login bonus and the missions ends in; the session's last frames count from it.</summary>
    internal const long DailyRewardsDoneFrame = 18046;

    /// <summary>The fight-mode menu after the tutorial's first fight: two modes open, one of them new, three locked.</summary>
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

    /// <summary>The frame "Home" opens in again after the story fight.</summary>
    internal const long BackHomeFrame = 13297;

    /// <summary>The frame the visit to the roster ends in, on the home screen; the session's last frames count from it.</summary>
    internal const long AlliesDoneFrame = 14358;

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
        Assert.Equal(DailyRewardsDoneFrame - TrainingBackHomeFrame + 1 + sessionFrames, probe()!.Frames);
        Assert.Equal(1, probe()!.Shutdowns);
        long total = DailyRewardsDoneFrame + sessionFrames;
        Assert.Equal(total, host.Time.FrameNumber);
        Assert.Equal(
            FirstStartLines
                .Concat(new[] { "[frame " + Num.Text(HomeFrame) + "] scene: Home", "[frame " + Num.Text(HomeFrame) + "] music: Home" })
                .Concat(StoryTripLines)
                .Concat(AlliesTripLines)
                .Concat(SummonTripLines)
                .Concat(ShopTripLines)
                .Concat(TrainingTripLines)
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
        // A new player's first fight is the tutorial's, from "Home" and back, before the road's story fight; after
        // its win the player fights on once, and loses. After the road the session visits the training room: its
        // fight, and "Home" again.
        Assert.Equal(GameSession.MainRoad.Take(3).Concat([GameScenes.BattleBase, GameScenes.Home]).Concat(GameSession.MainRoad.Skip(3))
            .Concat([GameScenes.BattleBase, GameScenes.Home, GameScenes.BattleBase, GameScenes.Home]), scenes);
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
        Assert.Contains(StoryTripLines.First(static l => l.Contains("] battle: Harbour", StringComparison.Ordinal)), OutputLines);
        Assert.Single(host.Captured.Texts(LogLevel.Warning), l => l.Contains("\"" + key + "\"", StringComparison.Ordinal));
        // The unreadable text stays until the player's own save: the fight button stores the team it fights with, the
        // default fighter and the ally dragged in beside him.
        Assert.Equal([Kavelin.Zorvane3D.Data.DataStory.DataBattleStory.DefaultCharacterId, "001"], settings.ReadString(key).Split(' ', StringSplitOptions.RemoveEmptyEntries));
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
        Assert.InRange(host.Time.FrameNumber, Steps.Bound, heldFrom + Steps.Bound + StoryTrip.FramesInHome + 2);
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
        Assert.Equal("session did not end: tutorial entry: step 2 waited 36000 frames for the step to move on", errors.ToString().TrimEnd());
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
