namespace Towline.Engine.Services;

/// <summary>What an ad load asks for. The house ads ignore targeting, so an empty request is the usual one.</summary>
public sealed class MobraAdRequest
{
    public List<string> Keywords { get; } = new();

    public Dictionary<string, string> Extras { get; } = new();
}
