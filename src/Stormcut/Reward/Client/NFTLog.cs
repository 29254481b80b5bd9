/*
 * Turns moments in the reward flow into analytics events by passing fixed ids to
 * OutsideServices.Analytics. The named methods each pick an id and go through Log, which also
 * takes ids directly, as NFTServer.Check does with its screen events.
 */
using System.Globalization;

namespace Stormcut.Reward.Client;

/// <summary>The reward feature's reports to game analytics: design events, one per call.</summary>
public sealed class NFTLog : Singleton<NFTLog>
{
    /// <summary>
    /// These strings are the event ids as sent, so changing the spelling of one reports it as a
    /// different event.
    /// </summary>
    public const string Register = "NFT:Register";
    public const string Login = "NFT:Login";
    public const string MissionComplete = "NFT:Mission_Complete";
    public const string ClickDetails = "NFT:Click_Details";
    public const string EnterDetails = "NFT:Enter_Details";
    public const string ClickJoin = "NFT:Click_Join";
    public const string EnterBindEmail = "NFT:Enter_BindEmail";
    public const string ClickBindEmail = "NFT:Click_BindEmail";
    public const string ClickGetReward = "NFT:Click_GetReward";
    public const string ClickResultGet = "NFT:Click_ResultGet";
    public const string ClickRecordGetNow = "NFT:Click_RecordGetNow";
    public const string ClickRecordCopyCode = "NFT:Click_RecordCopyCode";
    public const string ClickRecordTelgram = "NFT:Click_RecordTelgram";

    /// <summary>
    /// NFTServer calls this after storing the registration record, and only for a successful
    /// answer; an exception here is caught there and the caller still gets its result.
    /// </summary>
    public void LogRegister() => Log(Register);

    /// <summary>
    /// Sent from User_Login's success step; Wallet_Login's does not send it.
    /// </summary>
    public void LogLogin() => Log(Login);

    /// <summary>
    /// The level becomes a last part of the id, so level 5 sends "NFT:Mission_Complete:5"; the
    /// invariant culture keeps the id independent of regional settings.
    /// </summary>
    public void LogMissionComplete(int level) => Log(MissionComplete + ":" + level.ToString(CultureInfo.InvariantCulture));

    public void LogEnterBindEmail() => Log(EnterBindEmail);

    public void LogClickGetReward() => Log(ClickGetReward);

    public void LogEnterDetails() => Log(EnterDetails);

    public void LogClickDetails() => Log(ClickDetails);

    public void LogClickBindEmail() => Log(ClickBindEmail);

    public void LogResultGetClick() => Log(ClickResultGet);

    public void LogClickRecordGet() => Log(ClickRecordGetNow);

    public void LogClickRecordCopyCode() => Log(ClickRecordCopyCode);

    public void LogClickRecordTelgram() => Log(ClickRecordTelgram);

    public void LogClickJoin() => Log(ClickJoin);

    /// <summary>Sends <paramref name="str"/> as it stands (the screens pass a <see cref="Logs"/> id).</summary>
    public void Log(string str)
    {
        // Null throws before analytics is reached; an empty string passes through.
        ArgumentNullException.ThrowIfNull(str);
        OutsideServices.Analytics.AddDesignEvent(str);
    }
}
