namespace Towline.Engine.Services;

/// <summary>What a rewarded ad pays out.</summary>
public sealed record MobraReward(string Type, double Amount);
