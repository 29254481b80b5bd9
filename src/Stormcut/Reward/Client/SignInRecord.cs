using Stormcut.Reward.Contract;

namespace Stormcut.Reward.Client;

/// <summary>
/// What makes a sign-in answer usable: a wallet record needs its address, its token and recovery words that
/// are a mnemonic; a login needs its token. Also the wallet record of a wallet the player imported.
/// </summary>
public static class SignInRecord
{
    /// <summary>The lengths a recovery phrase comes in.</summary>
    private static readonly int[] MnemonicLengths = [12, 15, 18, 21, 24];

    /// <summary>Why a successful wallet answer cannot be kept, or none when it can.</summary>
    public static string? WalletProblem(bool success, WalletRegisterResultData? data)
    {
        if (!success) return null;
        if (data is null) return "the answer has no wallet";
        if (string.IsNullOrWhiteSpace(data.walletAddress)) return "the wallet has no address";
        if (string.IsNullOrWhiteSpace(data.token)) return "the wallet has no token";
        if (!IsMnemonic(data.words)) return "the wallet's words are not a recovery phrase";
        return null;
    }

    /// <summary>Why a successful login answer signs no one in, or none when it does.</summary>
    public static string? LoginProblem(bool success, LoginData? data)
    {
        if (!success) return null;
        if (data is null) return "the answer has no login";
        if (string.IsNullOrWhiteSpace(data.token)) return "the login has no token";
        return null;
    }

    /// <summary>True for 12 to 24 words (in steps of three) of lower-case letters with single spaces, as the service writes them.</summary>
    public static bool IsMnemonic(string? words)
    {
        if (string.IsNullOrEmpty(words)) return false;
        var parts = words.Split(' ');
        return Array.IndexOf(MnemonicLengths, parts.Length) >= 0
            && parts.All(w => w.Length is >= 3 and <= 8 && w.All(char.IsAsciiLetterLower));
    }

    /// <summary>Recovery words as the service reads them: single spaces, lower case.</summary>
    public static string Canonical(string words) =>
        string.Join(' ', words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();

    /// <summary>The wallet record of a wallet logged in by its words: the address and token of the login, the words in their canonical form.</summary>
    public static WalletRegisterResult Imported(string words, LoginData login, string? code, string? msg) => new()
    {
        code = code,
        msg = msg,
        success = true,
        data = new WalletRegisterResultData
        {
            loginTime = login.loginTime,
            refreshTime = login.refreshTime,
            expiresIn = login.expiresIn,
            walletAddress = login.walletAddress,
            token = login.token,
            userId = login.userId,
            words = Canonical(words),
        },
    };
}
