/*
 * Holds the strings sent as the code of every envelope that Answer builds. The codes of refusals
 * and failures also become the "code" tag of the refusals counter, so changing a value breaks
 * clients that switch on it and starts a new metric series as well.
 */
namespace Stormcut.RewardService;

/// <summary>The stable codes of the envelope; clients may switch on them, so they never change meaning.</summary>
public static class ResultCodes
{
    /// <summary>
    /// Sent by Answer.Ok with success true, and not counted as a refusal.
    /// </summary>
    public const string Ok = "OK";
    public const string BadRequest = "BAD_REQUEST";
    public const string Unauthorized = "UNAUTHORIZED";
    /// <summary>
    /// Goes out with status 429 and a Retry-After header of at least one second.
    /// </summary>
    public const string RateLimited = "RATE_LIMITED";
    public const string BodyTooLarge = "BODY_TOO_LARGE";
    public const string ServerError = "SERVER_ERROR";
    /// <summary>
    /// This and MethodNotAllowed replace the bare 404 and 405 that routing leaves when no response
    /// has started.
    /// </summary>
    public const string NotFound = "NOT_FOUND";
    public const string MethodNotAllowed = "METHOD_NOT_ALLOWED";
    public const string UnknownGame = "UNKNOWN_GAME";
    public const string PayloadInvalid = "PAYLOAD_INVALID";
    public const string LoginRefused = "LOGIN_REFUSED";
    public const string LoginTimeInvalid = "LOGIN_TIME_INVALID";
    public const string LoginReplayed = "LOGIN_REPLAYED";
    public const string NameInvalid = "NAME_INVALID";
    public const string EmailInvalid = "EMAIL_INVALID";
    public const string EmailAlreadyBound = "EMAIL_ALREADY_BOUND";
    public const string EmailTaken = "EMAIL_TAKEN";
    public const string MnemonicInvalid = "MNEMONIC_INVALID";
    public const string WalletNotFound = "WALLET_NOT_FOUND";
    public const string WalletLimit = "WALLET_LIMIT";
    public const string NoLevelReward = "NO_LEVEL_REWARD";
    public const string RewardAlreadyClaimed = "REWARD_ALREADY_CLAIMED";
    public const string BalanceTooLow = "BALANCE_TOO_LOW";
    public const string LevelOutOfOrder = "LEVEL_OUT_OF_ORDER";
    public const string LevelTooSoon = "LEVEL_TOO_SOON";
    public const string RegistrationLimit = "REGISTRATION_LIMIT";
    public const string PayloadReplayed = "PAYLOAD_REPLAYED";
    public const string EmailGiftLimit = "EMAIL_GIFT_LIMIT";
    public const string GiftHeld = "GIFT_HELD";
}
