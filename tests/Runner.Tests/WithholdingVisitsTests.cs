/*
 * Runs the default route once for each row, with one step of a visit from the home screen made
 * impossible, and checks that the session ends with a reason naming that step. A row's label goes
 * through Row, which turns it into a Withheld: a condition for when to step in and, for some
 * labels, a hold that takes the place of the usual cover. The test method then fills an in-memory
 * store with a player past the tutorials and hands the store, the start time, the Withheld and the
 * expected reason to WithholdingRun.AssertEnds, which plays and judges the session. Rows share no
 * store, so they can run in whatever order.
 */
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The steps of the default route's visits from the home screen withheld, for a player past the tutorials: the way to
/// each visit, where the home screen is shown again; each step that presses on a screen shown before in the visit,
/// covered over "Home" the moment the step begins; and each step that only waits for the screen its button opens, held
/// back by "Home"'s click blocker, which stays up as it stands while the game switches screens. The session ends with
/// exit 1 naming the step and what it waited for, within the step's bound.
/// </summary>
public sealed class WithholdingVisitsTests
{
    /// <summary>
    /// Lays the default cover when the named step begins for the nth time. The count matters where
    /// a visit comes back to a step: with nth 2, "the shop" is left alone the first time and
    /// covered on its return after the purchase. With neither Over nor Hold set, the cover lands on
    /// "Home"'s canvas, hence "covered by Home/Canvas/Withheld" in the expected reasons.
    /// </summary>
    private static Withheld InStep(string step, int nth = 1) => new() { When = Withheld.InStep(step, nth) };

    /// <summary>
    /// For steps that press nothing further and only wait for a result. Setting Hold replaces the
    /// cover with the click blocker, so the reasons of these rows name what was awaited without a
    /// "covered by" ending.
    /// </summary>
    private static Withheld Blocked(string step) => new() { When = Withheld.InStep(step), Hold = Withheld.RaiseTheClickBlocker };

    /// <summary>
    /// Labels that end in "again" are not step names: they select the second beginning of a step,
    /// and the reason still gives the plain name, such as "the shop". The vault's popup is picked
    /// by its second showing because the shop's purchase already shows the same popup type once.
    /// The default arm uses the label itself as the step's name, so a new row must spell the step
    /// exactly as the route does, and needs an arm here only for a later occurrence or another way
    /// of withholding.
    /// </summary>
    private static Withheld Row(string row) => row switch
    {
        "the ally's detail again" => InStep("the ally's detail", 2),
        "the shop again" => InStep("the shop", 2),
        "the vault's received items" => new() { When = Withheld.ShowsAgain(typeof(StoreReceivePopup), 2) },
        "the card view" or "the inventory button" or "the shop button" or "the gold button" or "the login-bonus button" or "the missions button"
            or "the re-sort" => Blocked(row),
        _ => InStep(row),
    };

    /// <summary>
    /// Each row pairs a label for Row with the full expected reason. The two can name different
    /// steps: "the vault's received items" ends in "the gold vault", the step waiting when the
    /// popup is covered. A covered row expects the cover's path at the end, a blocked one does not,
    /// so moving a label between the two groups in Row means changing its reason too.
    /// </summary>
    [Theory]
    [InlineData("the way to the allies", "the way to the allies waited 36000 frames for the top bar's quick-menu button (covered by Home/Canvas/Withheld)")]
    [InlineData("the allies collection", "the allies collection waited 36000 frames for the card of Red Tiger (covered by Home/Canvas/Withheld)")]
    [InlineData("the train button", "the train button waited 36000 frames for its train button (covered by Home/Canvas/Withheld)")]
    [InlineData("the train or break panel", "the train or break panel waited 36000 frames for its close button (covered by Home/Canvas/Withheld)")]
    [InlineData("the ally's detail again", "the ally's detail waited 36000 frames for the skill button ButtonSkill1 (covered by Home/Canvas/Withheld)")]
    [InlineData("the allies", "the allies waited 36000 frames for the top bar's home button (covered by Home/Canvas/Withheld)")]
    [InlineData("the way to the summon screen", "the way to the summon screen waited 36000 frames for the home screen's summon button (covered by Home/Canvas/Withheld)")]
    [InlineData("the summon screen", "the summon screen waited 36000 frames for its x1 button (covered by Home/Canvas/Withheld)")]
    [InlineData("the draw", "the draw waited 36000 frames for its close button (covered by Home/Canvas/Withheld)")]
    [InlineData("the card view", "the card view waited 36000 frames for the summon screen again")]
    [InlineData("the way to the inventory", "the way to the inventory waited 36000 frames for the top bar's quick menu button (covered by Home/Canvas/Withheld)")]
    [InlineData("the inventory button", "the inventory button waited 36000 frames for the inventory")]
    [InlineData("the inventory", "the inventory waited 36000 frames for the cell of Gold (covered by Home/Canvas/Withheld)")]
    [InlineData("the inventory visit", "the inventory visit waited 36000 frames for the top bar's home button (covered by Home/Canvas/Withheld)")]
    [InlineData("the way to the shop", "the way to the shop waited 36000 frames for the home screen's shop button (covered by Home/Canvas/Withheld)")]
    [InlineData("the shop button", "the shop button waited 36000 frames for the shop's shown category")]
    [InlineData("the purchase", "the purchase waited 36000 frames for the received-items popup's OK button (covered by Home/Canvas/Withheld)")]
    [InlineData("the shop again", "the shop waited 36000 frames for the top bar's gold button (covered by Home/Canvas/Withheld)")]
    [InlineData("the gold button", "the gold button waited 36000 frames for the gold vault")]
    [InlineData("the vault's received items", "the gold vault waited 36000 frames for the received-items popup's OK button (covered by Home/Canvas/Withheld)")]
    [InlineData("the way to the tomb", "the way to the tomb waited 36000 frames for the top bar's home button (covered by Home/Canvas/Withheld)")]
    [InlineData("the way to the login bonus", "the way to the login bonus waited 36000 frames for the home screen's login-bonus button (covered by Home/Canvas/Withheld)")]
    [InlineData("the login-bonus button", "the login-bonus button waited 36000 frames for the login-bonus screen")]
    [InlineData("the monthly tab", "the monthly tab waited 36000 frames for its TabMonthly button (covered by Home/Canvas/Withheld)")]
    [InlineData("the online-gift tab", "the online-gift tab waited 36000 frames for its TabOnlineGift button (covered by Home/Canvas/Withheld)")]
    [InlineData("the login-bonus screen", "the login-bonus screen waited 36000 frames for its close button (covered by Home/Canvas/Withheld)")]
    [InlineData("the way to the missions", "the way to the missions waited 36000 frames for the home screen's missions button (covered by Home/Canvas/Withheld)")]
    [InlineData("the missions button", "the missions button waited 36000 frames for the missions screen's daily countdown")]
    [InlineData("the claim", "the claim waited 36000 frames for the reward popup's OK (covered by Home/Canvas/Withheld)")]
    [InlineData("the re-sort", "the re-sort waited 36000 frames for the rows back in their places")]
    [InlineData("the achievement tab", "the achievement tab waited 36000 frames for its TabAchievement button (covered by Home/Canvas/Withheld)")]
    [InlineData("the hunt tab", "the hunt tab waited 36000 frames for its TabHunter button (covered by Home/Canvas/Withheld)")]
    [InlineData("the missions screen", "the missions screen waited 36000 frames for the top bar's back button (covered by Home/Canvas/Withheld)")]
    public void A_withheld_step_of_a_visit_ends_the_session_naming_the_step_within_its_bound(string row, string reason)
    {
        // A new store for each row keeps one session's progress and purchases out of the next.
        var settings = new Platform.Engine.MemorySettings();
        // Has to come before the run: an empty store is a new player's, whose session goes through
        // the tutorials first.
        PastTutorials.Write(settings);
        // The shared start time, 16:30 UTC on a Thursday, lies outside the hunts' windows, so no
        // boss warning comes up over "Home" between the visits.
        WithholdingRun.AssertEnds(settings, WithholdingElsewhereTests.Thursday, Row(row), reason);
    }
}
