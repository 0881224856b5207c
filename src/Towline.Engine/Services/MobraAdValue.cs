namespace Towline.Engine.Services;

/// <summary>What an impression earned: <see cref="Value"/> in millionths of one <see cref="CurrencyCode"/>.</summary>
public sealed record MobraAdValue(long Value, string CurrencyCode);
