using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Harness;

public sealed partial class BattleHand
{
    /// <summary>Taps team 1's bench slot <paramref name="slot"/> (0-based); fails when the slot is hidden or covered.</summary>
    public void PressBenchSlot(int slot)
    {
        Host.MakeCurrent();
        var ui = BattleUIManager.Instance;
        Assert.True(ui is not null, "no battle screen is up");
        Assert.True(slot >= 0 && slot < ui!.buttonsCharacterOfTeam1.Length, "the bench has no slot " + Num.Text(slot));
        Finger.Tap(Host, ui.buttonsCharacterOfTeam1[slot]);
    }

    /// <summary>Puts the finger on the button layer's block button and keeps it there for <paramref name="frames"/> frames.</summary>
    public void HoldBlockButton(int frames) => HoldButton(BattleHudTemplate.BlockButton, frames);

    /// <summary>Puts the finger on the button layer's heavy-attack button and keeps it there for <paramref name="frames"/> frames.</summary>
    public void HoldHeavyButton(int frames) => HoldButton(BattleHudTemplate.HeavyButton, frames);

    /// <summary>
    /// A held press of one of the button layer's action buttons: the finger goes down where a press reaches the
    /// button and stays; <see cref="Lift"/> releases it. Fails when the button is hidden or covered.
    /// </summary>
    private void HoldButton(string name, int frames)
    {
        Host.MakeCurrent();
        var layer = ZV3BattleGUI.Instance?.buttonControlGroup;
        Assert.True(layer is not null, "no button layer is up");
        var button = layer!.FindDescendant(name);
        Assert.True(button is { ActiveInTree: true }, name + " is not showing");
        // The screen is laid out before the finger lands.
        double delta = Host.FrameDelta;
        Host.FrameDelta = 0;
        Host.Step();
        Host.FrameDelta = delta;
        bool reaches = Ui.PressReaches(button!.Script<UiRect>()!, out var point, out var taker);
        Assert.True(reaches, (taker?.Path ?? "nothing") + " takes a press meant for " + button.Path);
        ScriptedInput.Down(GestureFinger, point);
        Host.Step(frames);
    }
}
