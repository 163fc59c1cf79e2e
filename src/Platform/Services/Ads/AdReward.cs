namespace Platform.Services;

/// <summary>What a rewarded ad grants when the player watched it to the end.</summary>
public sealed record AdReward(string Type, double Amount);
