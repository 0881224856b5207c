namespace Towline.Engine.Services;

/// <summary>The player's consent for personalised ads, as the consent service records it.</summary>
public enum ConsentStatus
{
    Undetermined = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
