namespace Towline.Engine.Services;

/// <summary>What the stand-in analytics SDK's dependency check finds.</summary>
public enum AnalyticsMode
{
    Ok,
    Missing,
}
