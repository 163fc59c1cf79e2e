using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes.Tomb;

/// <summary>
/// The tomb's team editor over ten times a big account (<see cref="BigRoster"/>), every character owned and in the
/// tomb's roster: its list read, sorted and pressed as a player does, by scrolling the cards into view; the tutorial's
/// marked card found where the list holds it.
/// </summary>
public sealed class TombEditTeamBigRosterTests : IDisposable
{
    // The last character is the one the tutorial finds by its card's marker.
    private readonly BigRoster account = new(configure: static bundle =>
    {
        ((Asset)bundle.characterInfos[^1]).Name = CharacterSellectInfo.TutorialCharacterId + "_Big";
        bundle.tomb = Tomb();
    });

    private static TombData Tomb() => new()
    {
        myTeam = new MyTeam
        {
            combat_fighter = [0, 1, 2],
            all_fighter = Enumerable.Range(0, 10).Select(static i => new FighterInfo { id = BigRoster.Id(i), hp = 5000f, cur_hp = 5000f }).ToList(),
        },
        gateInfo = Enumerable.Range(0, 7).Select(static g => new GateInfo
        {
            locked = g > 0,
            enemy = Enumerable.Range(0, 3).Select(static e => new FighterInfo { id = BigRoster.Id(20 + e), hp = 8000f, cur_hp = 8000f }).ToArray(),
        }).ToArray(),
    };

    private readonly TombEditTeam editor;

    public TombEditTeamBigRosterTests()
    {
        foreach (var character in BigRoster.Characters)
        {
            character.UnlockCharacter(true);
            character.IsNew = false;
        }
        // Built switched off, as a scene's builder builds them, so each screen sets itself up on its finished tree.
        var canvas = BigRoster.Canvas();
        canvas.Active = false;
        TombUIManager.BuildTemplate(UiRect.NewNode(nameof(TombUIManager), canvas));
        TombEditTeam.BuildTemplate(UiRect.NewNode(nameof(TombEditTeam), canvas));
        canvas.Active = true;
        canvas.ScriptBelow<TombUIManager>(includeInactive: true)!.Node.Active = true;
        account.Host.RunFor(3);
        editor = canvas.ScriptBelow<TombEditTeam>(includeInactive: true)!;
        editor.effectActive = UIObject.EffectShowHide.none;
        editor.Node.Active = true;
        account.Host.Step(2);
    }

    public void Dispose() => account.Dispose();

    private static MyTeam Team => GameDataLoader.Instance!.Tomb!.myTeam;

    private Node List => editor.Node.FindDescendant(EditTeamManager.ListCharacterName)!;

    private DataCharacter.CharacterData[] Read()
    {
        account.Player.ReadList<TombCharacterSellectInfo>(List, static c => c.CharacterData!.Id, out var ids).Must();
        return ids.Select(static id => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!).ToArray();
    }

    [Fact]
    public void Every_roster_fighter_outside_the_team_is_reached_by_scrolling_by_power_and_then_by_stars()
    {
        Assert.Equal(BigRoster.TenTimes, Team.all_fighter.Count);
        Assert.InRange(editor.containerCharacterSelectInfo!.ChildCount, 1, 10 * EditTeamManager.GridColumns);

        var byPower = Read();

        Assert.Equal(editor.ShownCharacters, byPower);
        var inTeam = Enumerable.Range(0, 3).Select(static s => Team.getFighter(s)!.id).ToHashSet();
        Assert.Equal(BigRoster.Characters.Select(static c => c.Id).Where(id => !inTeam.Contains(id)).Order(), byPower.Select(static c => c.Id).Order());
        Assert.Equal(byPower.Select(static c => c.Strength).OrderDescending(), byPower.Select(static c => c.Strength));

        Finger.Tap(account.Host, editor.buttonRarity);
        var byStars = Read();

        Assert.Equal(byPower.Select(static c => c.Id).Order(), byStars.Select(static c => c.Id).Order());
        Assert.Equal(byStars.Select(static c => c.Star).Order(), byStars.Select(static c => c.Star));
        Assert.InRange(editor.containerCharacterSelectInfo!.ChildCount, 1, 10 * EditTeamManager.GridColumns);
    }

    [Fact]
    public void A_double_tap_on_a_card_scrolled_into_view_puts_its_fighter_into_the_picked_slot_and_the_card_takes_the_former()
    {
        var slot = editor.listCharacterChoose[0];
        var former = slot.CharacterData!;
        Finger.Tap(account.Host, slot.Node);
        var last = editor.ShownCharacters[^1];

        account.Player.ScrollTo<TombCharacterSellectInfo>(List, c => ReferenceEquals(c.CharacterData, last), out var card).Must();
        Finger.Tap(account.Host, card!.Node);
        account.Host.RunFor(0.1f);
        Finger.Tap(account.Host, card.Node);
        account.Host.RunFor(0.5f);

        Assert.Same(last, slot.CharacterData);
        Assert.Equal(last.Id, Team.getFighter(0)!.id);
        Assert.Same(former, card.CharacterData);
        var read = Read();
        Assert.Equal(former, read.Single(c => ReferenceEquals(c, former)));
        Assert.DoesNotContain(last, read);
        Assert.Equal(BigRoster.TenTimes - 3, read.Length);
    }

    [Fact]
    public void The_tutorials_lookup_of_the_marked_card_scrolls_it_into_view()
    {
        string name = CharacterSellectInfo.NameStem + CharacterSellectInfo.TutorialCharacterId;
        var shown = editor.ShownCharacters;
        var marked = shown.Single(static c => c.Id == CharacterSellectInfo.TutorialCharacterId);
        // The view goes to the end of the list when the marked card stands in its first half, else it stays at the top.
        if (shown.ToList().IndexOf(marked) < shown.Count / 2)
            account.Player.ScrollTo<TombCharacterSellectInfo>(List, c => ReferenceEquals(c.CharacterData, shown[^1]), out _).Must();
        Assert.DoesNotContain(editor.containerCharacterSelectInfo!.ScriptsBelow<TombCharacterSellectInfo>(), c => ReferenceEquals(c.CharacterData, marked));

        var found = MarkObject.FindObjectByName(name);

        Assert.NotNull(found);
        Assert.Same(marked, found.Script<TombCharacterSellectInfo>()!.CharacterData);
        account.Host.Step();
        var view = List.FindDescendant(CharacterChoose.ViewportName)!.Script<UiRect>()!;
        float top = view.CornersInWorld.Max(static c => c.Y), bottom = view.CornersInWorld.Min(static c => c.Y);
        Assert.All(found.Script<UiRect>()!.CornersInWorld, c => Assert.InRange(c.Y, bottom - 0.01f, top + 0.01f));
    }

    // The figures a list mode sorts by, in a place of the list, as the getters read them.
    private readonly record struct Key(float Strength, int Star, int Level);

    /// <summary>
    /// What the list's own sort makes of <paramref name="from"/>: the array's unstable sort over each character's
    /// figures, power then stars then level the higher first for All, the fewer stars or the lower level first.
    /// </summary>
    private static DataCharacter.CharacterData[] Sorted(IReadOnlyList<DataCharacter.CharacterData> from, EditTeamManager.SortType mode)
    {
        var keys = from.Select(static (c, i) => (Key: new Key(c.Strength, c.Star, c.Level), Place: i)).ToArray();
        Comparison<(Key Key, int Place)> order = mode switch
        {
            EditTeamManager.SortType.All => static (a, b) =>
                b.Key.Strength != a.Key.Strength ? b.Key.Strength.CompareTo(a.Key.Strength)
                : b.Key.Star != a.Key.Star ? b.Key.Star.CompareTo(a.Key.Star) : b.Key.Level.CompareTo(a.Key.Level),
            EditTeamManager.SortType.Rarity => static (a, b) => a.Key.Star.CompareTo(b.Key.Star),
            _ => static (a, b) => a.Key.Level.CompareTo(b.Key.Level),
        };
        Array.Sort(keys, order);
        return keys.Select(k => from[k.Place]).ToArray();
    }

    /// <summary>
    /// The presses by their buttons' first letters (All, Rarity, Level); halfway through, a character's figures
    /// change, after which a mode pressed before, from an order it sorted before, sorts the new figures.
    /// </summary>
    [Theory]
    [InlineData("RARALRAR")]
    [InlineData("RARARALR")]
    public void Modes_pressed_back_and_forth_and_a_showing_again_order_the_list_as_its_own_sort_does_from_the_order_before(string pressed)
    {
        var inTeam = Enumerable.Range(0, 3).Select(static s => Team.getFighter(s)!.id).ToHashSet();
        var holder = BigRoster.Characters.Where(c => !inTeam.Contains(c.Id)).ToArray();
        var order = Sorted(holder, EditTeamManager.SortType.All);
        Assert.Equal(order, editor.ShownCharacters);
        var presses = pressed.Select((UiButton? Button, EditTeamManager.SortType Mode) (p) => p switch
        {
            'A' => (editor.buttonAll, EditTeamManager.SortType.All),
            'R' => (editor.buttonRarity, EditTeamManager.SortType.Rarity),
            _ => (editor.buttonLevel, EditTeamManager.SortType.Power),
        }).ToArray();
        for (int i = 0; i < presses.Length; i++)
        {
            // Halfway, a one-star fighter gets three stars and a level: the next sorts place it by its new figures.
            if (i == presses.Length / 2)
            {
                var raised = order.First(static c => c.Star == 1);
                raised.star = 3;
                raised.level = 40;
            }
            Finger.Tap(account.Host, presses[i].Button);
            order = Sorted(order, presses[i].Mode);
            Assert.Equal(order.Select(static c => c.Id), editor.ShownCharacters.Select(static c => c.Id));
        }
        Assert.Equal(order, Read());

        // Shown again, the list starts from the holder's order and sorts as All, the same as at its first showing.
        editor.Node.Active = false;
        account.Host.Step();
        editor.Node.Active = true;
        account.Host.Step(2);
        Assert.Equal(Sorted(holder, EditTeamManager.SortType.All), Read());
    }

    [Fact]
    public void A_mode_pressed_again_after_a_card_took_a_slots_former_fighter_sorts_the_list_as_it_now_stands()
    {
        Finger.Tap(account.Host, editor.buttonRarity);
        Finger.Tap(account.Host, editor.buttonAll);
        var slot = editor.listCharacterChoose[0];
        var former = slot.CharacterData!;
        Finger.Tap(account.Host, slot.Node);
        // Of other stars than the former fighter's, so the Rarity order tells their places apart.
        var incoming = editor.ShownCharacters.Last(c => c.Star != former.Star);
        account.Player.ScrollTo<TombCharacterSellectInfo>(List, c => ReferenceEquals(c.CharacterData, incoming), out var card).Must();
        Finger.Tap(account.Host, card!.Node);
        account.Host.RunFor(0.1f);
        Finger.Tap(account.Host, card.Node);
        account.Host.RunFor(0.5f);
        var before = editor.ShownCharacters;
        Assert.Contains(former, before);
        Assert.DoesNotContain(incoming, before);

        Finger.Tap(account.Host, editor.buttonRarity);

        Assert.Equal(Sorted(before, EditTeamManager.SortType.Rarity).Select(static c => c.Id), Read().Select(static c => c.Id));
    }

    /// <summary>
    /// Changes to the tomb's records alone, made in place between two showings over a roster that did not change: the
    /// list shown again holds exactly the owned fighters outside the team that have a record, in the order its first
    /// showing gives, and the changed fighter's card a copy of its present record.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("hurt")]
    [InlineData("record replaced")]
    [InlineData("record renamed")]
    [InlineData("fighter joined the team")]
    [InlineData("team member left")]
    public void Shown_again_after_a_change_to_the_tombs_records_the_list_follows_it(string change)
    {
        editor.Node.Active = false;
        account.Host.Step();
        var roster = Team.all_fighter;
        string id = editor.ShownCharacters[^1].Id;
        int at = roster.FindIndex(f => f.id == id);
        switch (change)
        {
            case "hurt": roster[at].cur_hp = 0f; break;
            case "record replaced": roster[at] = new FighterInfo { id = id, hp = roster[at].hp, cur_hp = roster[at].hp / 4f }; break;
            case "record renamed": roster[at].id = id + "x"; break;
            case "fighter joined the team": Team.combat_fighter.Add(at); break;
            case "team member left":
                id = Team.getFighter(0)!.id;
                Team.combat_fighter.RemoveAt(0);
                break;
        }

        editor.Node.Active = true;
        account.Host.Step(2);

        var inTeam = Team.combat_fighter.Select(p => roster[p].id).ToHashSet();
        var holder = BigRoster.Characters.Where(c => !inTeam.Contains(c.Id) && Team.Search(c.Id) is not null).ToArray();
        Assert.Equal(Sorted(holder, EditTeamManager.SortType.All).Select(static c => c.Id), Read().Select(static c => c.Id));
        if (Team.Search(id) is not { } record || inTeam.Contains(id)) return;
        account.Player.ScrollTo<TombCharacterSellectInfo>(List, c => c.CharacterData!.Id == id, out var card).Must();
        Assert.NotSame(record, card!.fighterInfo);
        Assert.Equal((record.hp, record.cur_hp), (card.fighterInfo!.hp, card.fighterInfo.cur_hp));
        Assert.Equal(record.cur_hp < 1f, card.ko!.Node.Active);
    }
}
