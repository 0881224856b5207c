namespace Towline.Engine.Services;

/// <summary>Why a consent refresh or form failed; <see cref="Message"/> is the text to log.</summary>
public sealed record ConsentError(ConsentErrorCode Code, string Message)
{
    public override string ToString() => Message;
}
