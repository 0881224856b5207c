namespace Towline.Engine.Services;

/// <summary>What a house ad says: the presenter draws it as a banner strip or a full-screen panel.</summary>
public sealed record HouseAdCreative(string Headline, string Body, string CallToAction);
