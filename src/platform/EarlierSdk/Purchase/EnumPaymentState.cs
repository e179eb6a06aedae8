/*
 * None keeps the payment step waiting; another value ends it.
 */
namespace Vantor.VSDK;

public enum EnumPaymentState
{
    None = 0,
    Success = 1,
    Failure = 2,
    UserCanceled = 3,
}
