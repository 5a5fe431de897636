/*
 * Tells how setting a display name ended; the default value is Success.
 */
namespace Keelwork.Core;

public enum SetDisplayNameResult
{
    Success = 0,
    InvalidName = 1,
    UnknownError = 2,
    Timeout = 3,
}
