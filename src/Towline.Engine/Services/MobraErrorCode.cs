/*
 * Names the ads SDK's failures, giving each one an explicit number.
 */
namespace Towline.Engine.Services;

public enum MobraErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    AdAlreadyUsed = 4,
    AdExpired = 5,
    AnotherAdShowing = 6,
    ShowFailed = 7,
}
