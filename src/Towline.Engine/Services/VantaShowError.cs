/*
 * Reasons a show gives for not starting; the loaded ad stays unspent.
 */
namespace Towline.Engine.Services;

public enum VantaShowError
{
    NotInitialized,
    NotReady,
    InvalidArgument,
    VideoPlayerError,
    AlreadyShowing,
}
