namespace Towline.Engine.Services;

public enum ConsentErrorCode
{
    /// <summary>No connection to the consent server.</summary>
    Network,
    /// <summary>The consent server answered with an error.</summary>
    Server,
    /// <summary>A consent form is already on screen.</summary>
    FormAlreadyShowing,
}
