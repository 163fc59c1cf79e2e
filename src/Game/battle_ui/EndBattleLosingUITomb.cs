using System.Collections;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The panel of a lost tomb gate. When it first appears it marks the gate lost and stores the fighters' and the gate's
/// health; its reveal shows the fighters' cards with their knock-outs, then the exit buttons.
/// </summary>
public class EndBattleLosingUITomb : Script
{
    public UiLabel? textGate;

    /// <summary>A template carrying a <see cref="TombCard"/>.</summary>
    public Node? cardTemplate;

    public Node? containerCards;

    /// <summary>The exit buttons, shown at the end of the reveal.</summary>
    public Node? buttons;

    public SoundClip? defeat, itemAppear;

    /// <summary>Set by the battle scene's layout: the reveal starts when the panel first appears.</summary>
    public bool revealOnFirstAppearance;

    private readonly List<TombCard> cards = new();

    protected override void OnFirstFrame()
    {
        AudioManager.Instance?.PlaySfx(defeat);
        var tomb = TombUIManager.instance;
        int gate = tomb?.curLevelGate ?? 0;
        if (tomb is not null) tomb.StateBattle = TombUIManager.STATEBATTLE.LOSE;
        if ((tomb?.data ?? GameDataLoader.Instance?.Tomb) is { } data)
        {
            data.SaveAll(false);
            data.SaveMyTeamHpToCloud();
            data.SaveCurrentGateToCloud(gate);
        }
        if (textGate is not null) textGate.Text = TombResultCards.GateLabel(gate);
        foreach (var fighter in TombResultCards.TeamOne())
            if (TombResultCards.Card(cardTemplate, containerCards, fighter, static c => c.SetStateKO()) is { } card) cards.Add(card);
        if (revealOnFirstAppearance) ShowCard();
    }

    /// <summary>The defeat reveal: each card fades in half a second after the one before it, then the buttons show.</summary>
    public void ShowCard() => BeginRoutine(IEShowCard());

    private IEnumerator IEShowCard()
    {
        if (buttons is not null) buttons.Active = false;
        foreach (var card in cards)
        {
            if (!card.Live) continue;
            AudioManager.Instance?.PlaySfx(itemAppear);
            if (card.Node.ChildCount > 0) card.Node.Child(0).Active = true;
            var group = card.Node.ScriptOrAdd<UiGroup>();
            group.Alpha = 0f;
            group.FadeTo(1f, 1f);
            yield return Wait.Seconds(0.5f);
        }
        yield return Wait.Seconds(0.5f);
        if (buttons is not null) buttons.Active = true;
    }

    /// <summary>The panel's layout: gate label, cards row and the card template; the screen adds the buttons.</summary>
    public static EndBattleLosingUITomb BuildTemplate(Node root)
    {
        var (gate, cards, template) = TombResultCards.Layout(root);
        var panel = root.AddScript<EndBattleLosingUITomb>();
        panel.textGate = gate;
        panel.containerCards = cards;
        panel.cardTemplate = template;
        return panel;
    }
}
