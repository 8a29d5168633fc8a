namespace Apnea.Engine;

/// <summary>What a watched rewarded advert grants: the service's kind and amount.</summary>
public readonly record struct AdReward(string Type, double Amount);
