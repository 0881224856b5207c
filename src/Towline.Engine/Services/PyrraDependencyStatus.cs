namespace Towline.Engine.Services;

/// <summary>What the analytics SDK's dependency check found; only <see cref="Available"/> means ready.</summary>
public enum PyrraDependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableDisabled,
    UnavailableUpdateRequired,
    UnavailableOther,
}
