namespace Busway.Platform.Ads;

/// What a rewarded ad pays when watched to the end.
public sealed record AdReward(string Type, double Amount);
