using System.Globalization;

namespace Towline.Engine.Services;

/// <summary>Where a loaded ad came from; its text is what a game logs after a load.</summary>
public sealed class MobraResponseInfo
{
    internal MobraResponseInfo(string responseId, string unitId, HouseAdCreative creative, TimeSpan latency)
    {
        ResponseId = responseId;
        UnitId = unitId;
        Creative = creative;
        Latency = latency;
    }

    public string ResponseId { get; }

    public string UnitId { get; }

    /// <summary>The adapter that served the ad: the stand-in serves house ads only.</summary>
    public string AdapterName => "HouseAdapter";

    public HouseAdCreative Creative { get; }

    public TimeSpan Latency { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{ Response ID: {ResponseId}, Adapter: {AdapterName}, Ad unit: {UnitId}, Creative: \"{Creative.Headline}\", Latency: {(int)Latency.TotalMilliseconds} ms }}");
}
