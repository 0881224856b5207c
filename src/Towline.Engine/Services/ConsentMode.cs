namespace Towline.Engine.Services;

/// <summary>What the stand-in consent server answers for this device, and how a headless form is answered.</summary>
public enum ConsentMode
{
    /// <summary>Consent is required; a player who has not agreed yet sees the form, which headless agrees.</summary>
    Required,
    /// <summary>Consent is already on record.</summary>
    Obtained,
    /// <summary>The server cannot tell: the status becomes undetermined and no form is offered.</summary>
    Undetermined,
    /// <summary>The player's region needs no consent.</summary>
    NotRequired,
    /// <summary>The refresh fails with a server error.</summary>
    Error,
    /// <summary>As <see cref="Required"/>, but a headless form declines.</summary>
    Decline,
}
