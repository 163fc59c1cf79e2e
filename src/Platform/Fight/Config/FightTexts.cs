namespace Platform.Fight;

/// <summary>The fight's alert texts in the selected language; placeholders are filled by the HUD.</summary>
public sealed class FightTexts
{
    public string Round { get; set; } = "Round %round%";
    public string FinalRound { get; set; } = "Final Round";
    public string ChallengeBegins { get; set; } = "Challenge Begins";
    public string Fight { get; set; } = "Fight";
    public string KO { get; set; } = "K.O.";
    public string Combo { get; set; } = "%combo%";
}
