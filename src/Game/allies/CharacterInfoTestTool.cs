/*
 * Lets a developer look at one character and override its values through a spare record kept
 * beside the real data. InitSpareCharacterInfo is the way in: it makes the spare record if there
 * is none, builds the attack rows and calls SetIndexInfo to draw the panel. Edits arrive from the
 * number pad or the pickers, write to the spare record or to an attack step's spare value, and end
 * in a save and a change notice. Pickers and attack rows refer to their data by index, so option
 * order and list order must stay the same. BuildTemplate creates the widgets and assigns them to
 * the fields.
 */
using System.Numerics;
using System.Collections;
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The developer stat panel: overrides a character's stats, attributes, nature, passives and attack values on the
/// device. Every edit is stored at once in the device's settings and never reaches the user document. The cards
/// open it only while the developer tools are on.
/// </summary>
public class CharacterInfoTestTool : UIObject
{
    /// <summary>The matchup figures, by attribute name, in the panel's order.</summary>
    public static readonly IReadOnlyList<string> MatchupNames = Array.AsReadOnly(new[] { "Fire", "Ice", "Grass", "Ground", "Electric", "Water", "Steel", "Psychic", "Light", "Dark" });

    /// <summary>
    /// Added once for each of the character's own attributes found in MatchupNames.
    /// </summary>
    public const int OwnAttributeFigure = 20;

    /// <summary>
    /// Added or taken away once for each own attribute, so two attributes together can move a
    /// figure by up to 60.
    /// </summary>
    public const int CounterFigure = 30;

    public DataCharacter.CharacterData? characterData;
    /// <summary>
    /// Carries the number from the pad to the callback: IEKeyboard writes it right before calling
    /// onDone, and the callbacks read it at once.
    /// </summary>
    public int returnInputValue;
    /// <summary>
    /// Holds the session opened last; a waiting routine keeps its own reference.
    /// </summary>
    public SoftKeyboardSession? touchScreenKeyboard;
    /// <summary>
    /// These ten fields are copies of the last Matchup result, rewritten by each SetIndexInfo that
    /// has a character.
    /// </summary>
    public int infoAttributeFire, infoAttributeIce, infoAttributeGrass, infoAttributeGround, infoAttributeElectric;
    public int infoAttributeWater, infoAttributeSteal, infoAttributePsychic, infoAttributeLight, infoAttributeDark;
    /// <summary>
    /// Runs in parallel with textAttackPowers and with the character's AttackDatas: index i is the
    /// same attack step in all three.
    /// </summary>
    public UiButton?[] buttonAttackPowers = Array.Empty<UiButton?>();
    public UiLabel?[] textAttackPowers = Array.Empty<UiLabel?>();
    public UiLabel? textCharacterName, textStrength, textBasicIndexHP, textBasicIndexLUCK, textBasicIndexATK, textBasicIndexCD, textBasicIndexSPD, textBasicIndexEPS, textBasicIndexRD;
    public UiLabel? textInfoAttributeFire, textInfoAttributeIce, textInfoAttributeGrass, textInfoAttributeGround, textInfoAttributeElectric;
    public UiLabel? textInfoAttributeWater, textInfoAttributeSteal, textInfoAttributePsychic, textInfoAttributeLight, textInfoAttributeDark;
    public UiButton? buttonClose;
    public UiButton? buttonBasicIndexHP, buttonBasicIndexLUCK, buttonBasicIndexATK, buttonBasicIndexCD, buttonBasicIndexSPD, buttonBasicIndexEPS, buttonBasicIndexRD;
    public UiDropList? dropdownAttribute1, dropdownAttribute2, dropdownNature, dropdownPassive1, dropdownPassive2, dropdownPassive3;
    public Node? objectFirstAttackPower;
    public Node? objectPopupAttackInfo;
    public UiLabel? textPopupInfoAttackPower;
    public UiButton? buttonPopupInfoAttackPower;
    public UiDropList? dropdownPopupInfoAttribute;
    public UiButton? buttonPopupInfoCancel;

    /// <summary>
    /// The cloned rows only, without the template, so that a rebuild can discard them and keep the
    /// template.
    /// </summary>
    private readonly List<Node> attackRows = new();

    /// <summary>
    /// Null while the game manager or its data is absent; the lists built on it are then empty and
    /// the pickers offer no names.
    /// </summary>
    private static DataAbility? Abilities => GameManager.Instance?.DataManager?.DataAbility;

    private AttributeInfo[] AttributeList => Abilities?.AttributeInfos ?? [];

    private PassiveInfo[] PassiveList => Abilities?.PassiveInfos ?? [];

    protected override void OnCreated()
    {
        base.OnCreated();
        InitComponentData();
    }

    /// <summary>
    /// Adds handlers without removing earlier ones, so it belongs to creation and should run once
    /// for each panel.
    /// </summary>
    public void InitComponentData()
    {
        buttonClose?.Clicked.Add(OnButtonClose);
        buttonBasicIndexHP?.Clicked.Add(OnButtonBasicIndexHP);
        buttonBasicIndexLUCK?.Clicked.Add(OnButtonBasicIndexLUCK);
        buttonBasicIndexATK?.Clicked.Add(OnButtonBasicIndexATK);
        buttonBasicIndexCD?.Clicked.Add(OnButtonBasicIndexCD);
        buttonBasicIndexSPD?.Clicked.Add(OnButtonBasicIndexSPD);
        buttonBasicIndexEPS?.Clicked.Add(OnButtonBasicIndexEPS);
        buttonBasicIndexRD?.Clicked.Add(OnButtonBasicIndexRD);
        buttonPopupInfoCancel?.Clicked.Add(OnButtonPopupInfoCancel);

        // The names keep the order of their source lists, because the handlers turn a picked index
        // straight back into an entry.
        var attributes = AttributeList.Select(static a => a.Name).ToList();
        var passives = PassiveList.Select(static p => p.Name).ToList();
        // The first attribute and the nature must always have a value, so they get no None option.
        // The others do, which moves their names up by one.
        Fill(dropdownAttribute1, attributes, withNone: false, OnAttribute1ChangeValue);
        Fill(dropdownAttribute2, attributes, withNone: true, OnAttribute2ChangeValue);
        Fill(dropdownNature, (Abilities?.NatureDatas ?? []).Select(static n => n.Name).ToList(), withNone: false, OnNatureChangeValue);
        Fill(dropdownPassive1, passives, withNone: true, OnPassive1ChangeValue);
        Fill(dropdownPassive2, passives, withNone: true, OnPassive2ChangeValue);
        Fill(dropdownPassive3, passives, withNone: true, OnPassive3ChangeValue);
    }

    /// <summary>
    /// The None option goes in before the names so that it takes index 0. The handler is added
    /// after the options, so filling the picker cannot reach it.
    /// </summary>
    private static void Fill(UiDropList? picker, List<string> names, bool withNone, Action<int> changed)
    {
        if (picker is null) return;
        picker.ClearOptions();
        if (withNone) picker.AddOptions(["None"]);
        picker.AddOptions(names);
        picker.Changed.Add(changed);
    }

    /// <summary>
    /// Read from the current character on each use, so it follows a change of character; null means
    /// there is nothing to edit.
    /// </summary>
    private SpareCharacterInfo? Spare => characterData?.spareCharacterInfo;

    /// <summary>
    /// The order matters: the spare record has to exist before SetIndexInfo reads the nature from
    /// it and saves it, and the rows have to exist before their texts are written.
    /// </summary>
    public void InitSpareCharacterInfo(DataCharacter.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        characterData = data;
        if (data.spareCharacterInfo is null) data.InitSpareCharacterInfo();
        InitAttackInfos();
        SetIndexInfo();
    }

    /// <summary>One row per attack step of the character: normal attack, heavy attack, then skills 1 to 3.</summary>
    private void InitAttackInfos()
    {
        // A row may already be gone with its parent, so only live ones are discarded; the list is
        // emptied in either case.
        foreach (var row in attackRows)
            if (row.Live) Discard(row);
        attackRows.Clear();
        if (objectFirstAttackPower is not { } template || characterData is not { } c) return;
        // The template stays hidden and serves only for copying, which is why each clone has to be
        // switched on.
        template.Active = false;
        var steps = c.AttackDatas;
        var buttons = new List<UiButton?>();
        var texts = new List<UiLabel?>();
        for (int i = 0; i < steps.Length; i++)
        {
            var row = Node.Clone(template, template.Parent);
            row.Name = "AttackRow" + Num.Text(i);
            row.Active = true;
            attackRows.Add(row);
            // Each handler needs its own copy of the index. The loop variable is shared by all the
            // closures, so with three steps they would all pass 3, which is no valid step.
            int serial = i;
            var button = row.Script<UiButton>();
            // Clears whatever handlers the clone may bring from the template, so that a press
            // opens only its own step.
            button?.Clicked.RemoveAll();
            button?.Clicked.Add(() => OnButtonAttack(serial));
            buttons.Add(button);
            texts.Add(row.ScriptBelow<UiLabel>(includeInactive: true));
        }
        buttonAttackPowers = buttons.ToArray();
        textAttackPowers = texts.ToArray();
    }

    private static string Shown(float value) => Num.Text(value);

    /// <summary>
    /// Redraws the panel from the character, then saves and sends the change notice. Most edits end
    /// here, and so does opening the panel, which therefore saves as well.
    /// </summary>
    public void SetIndexInfo()
    {
        if (characterData is not { } c) return;
        PopupTexts.Set(textCharacterName, c.Name);
        PopupTexts.Set(textStrength, "Strength: <color=#FFFF00><size=30>" + Shown(c.Strength) + "</size></color>");
        Stat(textBasicIndexHP, "HP", c.BasicIndex_HP);
        Stat(textBasicIndexLUCK, "LUCK", c.BasicIndex_LUCK);
        Stat(textBasicIndexATK, "ATK", c.BasicIndex_ATK);
        Stat(textBasicIndexCD, "CD", c.BasicIndex_CD);
        Stat(textBasicIndexSPD, "SPD", c.BasicIndex_SPD);
        // The panel's EPS figure is the character's BasicIndex_ESP.
        Stat(textBasicIndexEPS, "EPS", c.BasicIndex_ESP);
        Stat(textBasicIndexRD, "RD", c.BasicIndex_RD);

        var steps = c.AttackDatas;
        // Stops at the shorter of the two arrays, as the number of steps could differ from the
        // rows built earlier.
        for (int i = 0; i < steps.Length && i < textAttackPowers.Length; i++)
            PopupTexts.Set(textAttackPowers[i], steps[i].Name + ": <color=#FFFF00><size=20>" + Shown(steps[i].HitPower) + "</size></color>   " + (steps[i].AttributeInfo?.Name ?? "None"));

        var abilities = Abilities;
        // The pickers are set quietly because their handlers save and may call this method again.
        // A lookup that finds nothing gives a negative serial, which Math.Max turns into the first
        // option.
        dropdownAttribute1?.SetValueQuiet(Math.Max(0, abilities?.GetSerialAttribute(c.Attribute1) ?? 0));
        // None holds option 0, so a serial moves up by one: serial 3 selects option 4. An
        // attribute that is not found gives -1 and so selects option 0.
        dropdownAttribute2?.SetValueQuiet(c.Attribute2 is null ? 0 : (abilities?.GetSerialAttribute(c.Attribute2) ?? -1) + 1);
        // The nature is read from the spare record, where OnNatureChangeValue writes it, rather
        // than from the character.
        dropdownNature?.SetValueQuiet(Math.Max(0, abilities?.GetSerialNature(Spare?.GetNatureData()) ?? 0));
        var picks = new[] { dropdownPassive1, dropdownPassive2, dropdownPassive3 };
        var own = new[] { c.Passive1, c.Passive2, c.Passive3 };
        // The same shift by one as for the second attribute, applied to each of the three passive
        // slots.
        for (int k = 0; k < picks.Length; k++)
            picks[k]?.SetValueQuiet(own[k] is null ? 0 : (abilities?.GetSerialPassive(own[k]) ?? -1) + 1);

        // The figures come in the order of MatchupNames, and the assignments and labels below rely
        // on that order. A change to the list has to be made here and in BuildTemplate too.
        var figures = Matchup(c);
        (infoAttributeFire, infoAttributeIce, infoAttributeGrass, infoAttributeGround, infoAttributeElectric) = (figures[0], figures[1], figures[2], figures[3], figures[4]);
        (infoAttributeWater, infoAttributeSteal, infoAttributePsychic, infoAttributeLight, infoAttributeDark) = (figures[5], figures[6], figures[7], figures[8], figures[9]);
        var labels = new[] { textInfoAttributeFire, textInfoAttributeIce, textInfoAttributeGrass, textInfoAttributeGround, textInfoAttributeElectric,
            textInfoAttributeWater, textInfoAttributeSteal, textInfoAttributePsychic, textInfoAttributeLight, textInfoAttributeDark };
        for (int i = 0; i < labels.Length; i++) PopupTexts.Set(labels[i], FigureText(figures[i]));

        Save();
        NotificationDataChange();
    }

    private static void Stat(UiLabel? label, string name, float value) =>
        PopupTexts.Set(label, name + ": <color=#FFFF00><size=20>" + Shown(value) + "</size></color>");

    /// <summary>
    /// The ten matchup figures: 20 for each of the character's own attributes, then 30 up for every listed attribute
    /// one of them beats and 30 down for every one that beats one of them.
    /// </summary>
    public int[] Matchup(DataCharacter.CharacterData c)
    {
        // Both parts add up in one figure. If the only attribute is Fire, beats Grass and is weak
        // to Water, the result has 20 for Fire, 30 for Grass and -30 for Water. With two
        // attributes, a target that one beats and the other is weak to comes out at 0, and one
        // that both beat at 60.
        ArgumentNullException.ThrowIfNull(c);
        var figures = new int[MatchupNames.Count];
        var own = new[] { c.Attribute1, c.Attribute2 };
        foreach (var attribute in own)
        {
            // An empty attribute slot, or a name outside the ten, gives -1 and adds no 20; the
            // second loop still counts an attribute whose name is not listed.
            int at = attribute is null ? -1 : IndexOf(attribute.Name);
            if (at >= 0) figures[at] += OwnAttributeFigure;
        }
        for (int i = 0; i < MatchupNames.Count; i++)
        {
            var target = Abilities?.GetAttributeInfoByName(MatchupNames[i]);
            foreach (var attribute in own)
            {
                // A character with one attribute has an empty second slot, which takes no part in
                // the counters.
                if (attribute is null) continue;
                var counter = attribute.GetCounterType(target);
                if (counter == AttributeInfo.CounterType.SuperEffective) figures[i] += CounterFigure;
                else if (counter == AttributeInfo.CounterType.Weakness) figures[i] -= CounterFigure;
            }
        }
        return figures;
    }

    /// <summary>
    /// The match is exact, including upper and lower case; -1 means the name is not among the ten.
    /// </summary>
    private static int IndexOf(string name)
    {
        for (int i = 0; i < MatchupNames.Count; i++)
            if (MatchupNames[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The plus sign is added by hand, while a negative number brings its own: 30 gives +30 in
    /// green, -30 gives -30 in red, and 0 gives a bare dash.
    /// </summary>
    public static string FigureText(int figure) => figure switch
    {
        > 0 => StringFunction.ColorfulText("+" + Num.Text(figure), Colour.Green),
        < 0 => StringFunction.ColorfulText(Num.Text(figure), Colour.Red),
        _ => "-",
    };

    /// <summary>
    /// The overrides live in two places, the spare record and the spare value of each attack step,
    /// so both are saved. Without a character neither exists and nothing happens.
    /// </summary>
    public void Save()
    {
        Spare?.Save();
        if (characterData is null) return;
        foreach (var step in characterData.AttackDatas) step.SaveSpareValue();
    }

    public void OnButtonClose() => Disable();

    // ---- the number pad ----------------------------------------------------------------------------------------

    public void OpenTouchScreenKeyboard(string textToEdit, Action onDone) => BeginRoutine(IEKeyboard(textToEdit, onDone));

    /// <summary>
    /// Opens the number pad and waits for it to close; only a done key with a whole number stores anything. A cancel,
    /// a lost focus or a text with a decimal part changes nothing.
    /// </summary>
    private IEnumerator IEKeyboard(string textToEdit, Action onDone)
    {
        touchScreenKeyboard = SoftKeyboard.Show(textToEdit, KeyboardKind.NumberPad);
        // The routine waits on this local reference, because opening the pad again replaces the
        // field while the earlier routine may still be running.
        var session = touchScreenKeyboard;
        while (session.Showing) yield return Wait.NextFrame;
        // Any closing state other than Confirmed ends the routine before the text is read.
        if (session.State != SoftKeyboardState.Confirmed) yield break;
        // Accepts a whole number with an optional sign, so -5 passes, while 12.5, an empty text or
        // a number beyond the int range is dropped. A stat shown with decimals therefore stays as
        // it is when confirmed unchanged.
        if (!int.TryParse(session.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) yield break;
        returnInputValue = value;
        onDone();
    }

    /// <summary>
    /// Opens the pad with the current figure and hands the typed number to store. The spare record
    /// is looked up on confirmation rather than on opening, so the number goes to the character the
    /// panel holds at that moment.
    /// </summary>
    private void EditStat(float current, Action<SpareCharacterInfo, float> store) =>
        OpenTouchScreenKeyboard(Shown(current), () =>
        {
            if (Spare is not { } spare) return;
            store(spare, returnInputValue);
            SetIndexInfo();
        });

    /// <summary>
    /// This handler and the six after it read the figure from the character but write to the spare
    /// record. The static lambdas capture nothing and get the record and the number as arguments.
    /// </summary>
    public void OnButtonBasicIndexHP() => EditStat(characterData?.BasicIndex_HP ?? 0f, static (s, v) => s.basicIndex_HP = v);

    public void OnButtonBasicIndexLUCK() => EditStat(characterData?.BasicIndex_LUCK ?? 0f, static (s, v) => s.basicIndex_LUCK = v);

    public void OnButtonBasicIndexATK() => EditStat(characterData?.BasicIndex_ATK ?? 0f, static (s, v) => s.basicIndex_ATK = v);

    public void OnButtonBasicIndexCD() => EditStat(characterData?.BasicIndex_CD ?? 0f, static (s, v) => s.basicIndex_CD = v);

    public void OnButtonBasicIndexSPD() => EditStat(characterData?.BasicIndex_SPD ?? 0f, static (s, v) => s.basicIndex_SPD = v);

    /// <summary>
    /// The two sides are spelled differently: the figure is read from BasicIndex_ESP and stored in
    /// basicIndex_EPS.
    /// </summary>
    public void OnButtonBasicIndexEPS() => EditStat(characterData?.BasicIndex_ESP ?? 0f, static (s, v) => s.basicIndex_EPS = v);

    public void OnButtonBasicIndexRD() => EditStat(characterData?.BasicIndex_RD ?? 0f, static (s, v) => s.basicIndex_RD = v);

    // ---- the attack popup --------------------------------------------------------------------------------------

    private DataCharacter.CharacterData.AttackData? Step(int serial) =>
        characterData?.AttackDatas is { } steps && serial >= 0 && serial < steps.Length ? steps[serial] : null;

    /// <summary>
    /// Fills the one attack popup for the step of the pressed row. A serial outside the character's
    /// steps gives no step, and the popup stays as it is.
    /// </summary>
    public void OnButtonAttack(int serial)
    {
        if (Step(serial) is not { } step) return;
        if (buttonPopupInfoAttackPower is { } power)
        {
            // The popup is shared by all the steps, so the handler of the step before must go
            // first, or one press would edit both. The picker below is treated the same way.
            power.Clicked.RemoveAll();
            power.Clicked.Add(() => OnButtonAttackPower(serial));
        }
        if (objectPopupAttackInfo is not null) objectPopupAttackInfo.Active = true;
        PopupTexts.Set(textPopupInfoAttackPower, "<color=#FFFF00><size=20>" + Shown(step.HitPower) + "</size></color>");
        if (dropdownPopupInfoAttribute is { } picker)
        {
            picker.ClearOptions();
            // This list has no None option, so index and attribute match without a shift. A step
            // without an attribute shows the first entry, and nothing is stored until another
            // option is picked.
            picker.AddOptions(AttributeList.Select(static a => a.Name));
            picker.Changed.RemoveAll();
            picker.Changed.Add(value => OnPopupInfoAttributeChangeValue(serial, value));
            picker.SetValueQuiet(Math.Max(0, Abilities?.GetSerialAttribute(step.AttributeInfo) ?? 0));
        }
    }

    /// <summary>
    /// The step is fixed when the pad opens, so the number reaches that step even if another row is
    /// pressed meanwhile.
    /// </summary>
    public void OnButtonAttackPower(int serial)
    {
        if (Step(serial) is not { } step) return;
        OpenTouchScreenKeyboard(Shown(step.HitPower), () =>
        {
            // The spare value is made only at the first confirmed edit, so opening the pad and
            // cancelling leaves the step without one.
            if (step.spareValue is null) step.InitSpareValue();
            if (step.spareValue is { } spare) spare.hitPower = returnInputValue;
            // The text is read back from HitPower instead of the typed number, so it shows what
            // the step now reports. SetIndexInfo then updates the row and saves.
            PopupTexts.Set(textPopupInfoAttackPower, "<color=#FFFF00><size=20>" + Shown(step.HitPower) + "</size></color>");
            SetIndexInfo();
        });
    }

    /// <summary>
    /// Stores the attribute by name, not by index. An index outside the list is ignored, and so is
    /// a step the character no longer has.
    /// </summary>
    public void OnPopupInfoAttributeChangeValue(int serial, int value)
    {
        if (Step(serial) is not { } step || value < 0 || value >= AttributeList.Length) return;
        if (step.spareValue is null) step.InitSpareValue();
        if (step.spareValue is { } spare) spare.nameAttributeInfo = AttributeList[value].Name;
        SetIndexInfo();
        NotificationDataChange();
    }

    /// <summary>
    /// Only hides the popup: edits made in it were saved when they were made and are not taken
    /// back.
    /// </summary>
    public void OnButtonPopupInfoCancel()
    {
        if (objectPopupAttackInfo is not null) objectPopupAttackInfo.Active = false;
    }

    // ---- the pickers -------------------------------------------------------------------------------------------

    public void OnAttribute1ChangeValue(int value)
    {
        // Without a None option the valid values run from 0 to Length - 1, and slot 0 of the names
        // is the first attribute.
        if (Spare is not { } spare || value < 0 || value >= AttributeList.Length) return;
        spare.nameAttributeInfos[0] = AttributeList[value].Name;
        SetIndexInfo();
        NotificationDataChange();
    }

    public void OnAttribute2ChangeValue(int value)
    {
        // The upper bound includes Length because None takes option 0. With 10 attributes the
        // options run from 0 to 10, and option 10 is entry 9 of the list.
        if (Spare is not { } spare || value < 0 || value > AttributeList.Length) return;
        spare.nameAttributeInfos[1] = value == 0 ? "" : AttributeList[value - 1].Name;
        SetIndexInfo();
        NotificationDataChange();
    }

    public void OnNatureChangeValue(int value)
    {
        // The list is taken once, so the bounds check and the read below use the same one; without
        // ability data the pick is ignored.
        var natures = Abilities?.NatureDatas;
        if (Spare is not { } spare || natures is null || value < 0 || value >= natures.Count) return;
        spare.nameNatureInfo = natures[value].Name;
        // Saves directly, without the redraw that SetIndexInfo would do.
        Save();
        NotificationDataChange();
    }

    public void OnPassive1ChangeValue(int value) => SetPassive(0, value);

    public void OnPassive2ChangeValue(int value) => SetPassive(1, value);

    public void OnPassive3ChangeValue(int value) => SetPassive(2, value);

    /// <summary>
    /// The slot is 0 to 2 for passives 1 to 3. The value is shifted as for the second attribute: 0
    /// is None and n is entry n - 1 of PassiveList.
    /// </summary>
    private void SetPassive(int slot, int value)
    {
        if (Spare is not { } spare || value < 0 || value > PassiveList.Length) return;
        spare.namePassiveInfos[slot] = value == 0 ? "" : PassiveList[value - 1].Name;
        Save();
        NotificationDataChange();
    }

    /// <summary>The panel's widgets over the collection: stats on the left, pickers in the middle, attack rows on the right.</summary>
    public static CharacterInfoTestTool BuildTemplate(Node parent)
    {
        // Panel leaves its node inactive. InitComponentData passes over fields that are still
        // null, so the widgets have to be assigned before it runs or they get no handler.
        var tool = Panel<CharacterInfoTestTool>(parent, nameof(CharacterInfoTestTool), 0f, 0f, 1f, 1f);
        var root = tool.Node;
        tool.buttonClose = Button(root, "ButtonClose", "X", 0.92f, 0.9f, 1f, 1f);
        tool.textCharacterName = Label(root, "Name", 0.02f, 0.9f, 0.3f, 0.98f);
        tool.textStrength = Label(root, "Strength", 0.3f, 0.9f, 0.6f, 0.98f);
        // The order of these names decides which field each button and text goes to in the
        // assignments after the loop.
        string[] stats = ["HP", "LUCK", "ATK", "CD", "SPD", "EPS", "RD"];
        var texts = new UiLabel[stats.Length];
        var buttons = new UiButton[stats.Length];
        for (int i = 0; i < stats.Length; i++)
        {
            // The rows go down in steps of 0.1 and are 0.09 high, which leaves a gap of 0.01. The
            // first spans 0.79 to 0.88 and the seventh 0.19 to 0.28.
            float y1 = 0.88f - i * 0.1f;
            buttons[i] = Button(root, "ButtonBasicIndex" + stats[i], "", 0.02f, y1 - 0.09f, 0.3f, y1);
            // Button always adds a child called Text, so neither lookup is expected to come back
            // null.
            texts[i] = buttons[i].Node.FindChild("Text")!.Script<UiLabel>()!;
        }
        (tool.textBasicIndexHP, tool.textBasicIndexLUCK, tool.textBasicIndexATK, tool.textBasicIndexCD, tool.textBasicIndexSPD, tool.textBasicIndexEPS, tool.textBasicIndexRD) =
            (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
        (tool.buttonBasicIndexHP, tool.buttonBasicIndexLUCK, tool.buttonBasicIndexATK, tool.buttonBasicIndexCD, tool.buttonBasicIndexSPD, tool.buttonBasicIndexEPS, tool.buttonBasicIndexRD) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6]);

        var pickers = new UiDropList[6];
        string[] pickerNames = ["DropdownAttribute1", "DropdownAttribute2", "DropdownNature", "DropdownPassive1", "DropdownPassive2", "DropdownPassive3"];
        for (int i = 0; i < pickers.Length; i++)
        {
            // The same spacing as the stat buttons; the sixth picker ends at 0.29, above the
            // matchup labels, whose top is at 0.2.
            float y1 = 0.88f - i * 0.1f;
            var node = Area(root, pickerNames[i], 0.32f, y1 - 0.09f, 0.6f, y1).Node;
            node.AddScript<UiPicture>().HitTarget = true;
            pickers[i] = node.AddScript<UiDropList>();
            pickers[i].Caption = Label(node, "Caption");
        }
        (tool.dropdownAttribute1, tool.dropdownAttribute2, tool.dropdownNature, tool.dropdownPassive1, tool.dropdownPassive2, tool.dropdownPassive3) =
            (pickers[0], pickers[1], pickers[2], pickers[3], pickers[4], pickers[5]);

        // Ten labels, each 0.028 wide, fill 0.32 to 0.60, the same width as the pickers above
        // them. An eleventh name would run past that edge towards the attack rows at 0.62.
        var figures = new UiLabel[MatchupNames.Count];
        for (int i = 0; i < figures.Length; i++)
            figures[i] = Label(root, "Matchup" + MatchupNames[i], 0.32f + i * 0.028f, 0.02f, 0.32f + (i + 1) * 0.028f, 0.2f);
        (tool.textInfoAttributeFire, tool.textInfoAttributeIce, tool.textInfoAttributeGrass, tool.textInfoAttributeGround, tool.textInfoAttributeElectric) =
            (figures[0], figures[1], figures[2], figures[3], figures[4]);
        (tool.textInfoAttributeWater, tool.textInfoAttributeSteal, tool.textInfoAttributePsychic, tool.textInfoAttributeLight, tool.textInfoAttributeDark) =
            (figures[5], figures[6], figures[7], figures[8], figures[9]);

        var rows = Area(root, "AttackRows", 0.62f, 0.02f, 0.9f, 0.88f);
        var list = rows.Node.AddScript<UiVerticalLayout>();
        // The layout only places the rows and leaves their size alone, so the 500 by 40 given to
        // the template also holds for its clones.
        list.ControlChildWidth = false;
        list.ControlChildHeight = false;
        var row = UiRect.New("AttackRowTemplate", rows.Node);
        row.SizeDelta = new Vector2(500f, 40f);
        // The picture takes the press for the button, since labels are made without a hit target.
        row.Node.AddScript<UiPicture>().HitTarget = true;
        row.Node.AddScript<UiButton>();
        Label(row.Node, "Text");
        // Hidden so that the template does not show as an empty row; InitAttackInfos clones it
        // under this same parent.
        row.Node.Active = false;
        tool.objectFirstAttackPower = row.Node;

        var popup = Area(root, "PopupAttackInfo", 0.3f, 0.3f, 0.7f, 0.7f).Node;
        popup.AddScript<UiPicture>().HitTarget = true;
        tool.textPopupInfoAttackPower = Label(popup, "AttackPower", 0.05f, 0.7f, 0.95f, 0.95f);
        tool.buttonPopupInfoAttackPower = Button(popup, "ButtonAttackPower", "Edit", 0.05f, 0.4f, 0.45f, 0.65f);
        var attribute = Area(popup, "DropdownAttribute", 0.55f, 0.4f, 0.95f, 0.65f).Node;
        attribute.AddScript<UiPicture>().HitTarget = true;
        tool.dropdownPopupInfoAttribute = attribute.AddScript<UiDropList>();
        tool.buttonPopupInfoCancel = Button(popup, "ButtonCancel", "Cancel", 0.3f, 0.05f, 0.7f, 0.3f);
        // The popup stays hidden until OnButtonAttack opens it for a step.
        popup.Active = false;
        tool.objectPopupAttackInfo = popup;
        return tool;
    }
}
