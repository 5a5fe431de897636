/*
 * Numbers the outcomes explicitly; Success is zero, so an unset value reads as success.
 */
namespace QuillmarshSDK.Lottery.Models;

public enum LotteryResultType
{
    Success = 0,
    ConnectionError = 1,
    UnknownError = 2,
    InvalidRequest = 3,
}
