/*
 * Reasons a load gives its listener when no ad was stored.
 */
namespace Towline.Engine.Services;

public enum VantaLoadError
{
    NotInitialized,
    InternalError,
    InvalidArgument,
    NoConnection,
    NoFill,
}
