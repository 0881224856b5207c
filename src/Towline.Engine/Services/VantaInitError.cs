/*
 * Reasons an initialisation attempt gives its listeners; InternalError covers several causes.
 */
namespace Towline.Engine.Services;

public enum VantaInitError
{
    InternalError,
    InvalidArgument,
    Unsupported,
}
