/*
 * Runs client operations and direct NFTLog calls, then reads the design events back from the
 * analytics journal on disk. Operations go through WireTests.Invoke by name, first with a refused
 * answer and then with a successful one. The remaining tests pin the exact event ids, which must
 * stay the same for the journal to be comparable between calls and constants.
 */
namespace Stormcut.Tests;

/// <summary>Design events of successful operations reach the analytics journal; refusals send none.</summary>
public sealed class TelemetryTests : RewardTestBase
{
    // operation, event sent on success
    [Theory]
    [InlineData("User_Login", "NFT:Login")]
    [InlineData("Game_GetReward", "NFT:Mission_Complete:12")]
    [InlineData("Withdraw_Apply", "NFT:Click_GetReward")]
    [InlineData("Wallet_Login", null)]
    [InlineData("Withdraw_UserRecords", null)]
    public void A_success_sends_its_event_and_a_refusal_sends_none(string operation, string? sent)
    {
        // The sign-in is itself a successful wallet login, which sends no event, so the journal is
        // still empty when the operation starts.
        SignIn();
        Transport.Respond = _ => RewardAnswer.Ok(Envelope("{}", success: false));
        WireTests.Invoke(Client, operation, _ => { }, null);
        Frame(2);
        Assert.Empty(DesignEvents());

        // A login's success carries its token; without one it signs no one in.
        Transport.Respond = _ => RewardAnswer.Ok(Envelope(operation.EndsWith("Login") ? """{"token":"t"}""" : "{}"));
        WireTests.Invoke(Client, operation, _ => { }, null);
        Frame(2);
        // The journal is not emptied after the refusal, so this list covers both answers: one
        // event in total, or none for operations without one.
        Assert.Equal(sent is null ? [] : [sent], DesignEvents());
    }

    [Fact]
    public void Each_log_call_sends_one_event_with_its_id()
    {
        var log = NFTLog.Instance;
        var calls = new (Action Call, string Id)[]
        {
            (log.LogRegister, "NFT:Register"), (log.LogLogin, "NFT:Login"), (() => log.LogMissionComplete(12), "NFT:Mission_Complete:12"),
            (log.LogEnterBindEmail, "NFT:Enter_BindEmail"), (log.LogClickGetReward, "NFT:Click_GetReward"),
            (log.LogEnterDetails, "NFT:Enter_Details"), (log.LogClickDetails, "NFT:Click_Details"),
            (log.LogClickBindEmail, "NFT:Click_BindEmail"), (log.LogResultGetClick, "NFT:Click_ResultGet"),
            (log.LogClickRecordGet, "NFT:Click_RecordGetNow"), (log.LogClickRecordCopyCode, "NFT:Click_RecordCopyCode"),
            (log.LogClickRecordTelgram, "NFT:Click_RecordTelgram"), (log.LogClickJoin, "NFT:Click_Join"),
            (() => log.Log(Stormcut.Reward.Client.Logs.Result_Activity_finish), "NFT:Result_Activity_finish"),
        };
        foreach (var (call, _) in calls) call();
        // The sequences are compared in order, so the journal must keep the events in the order of
        // the calls, with none dropped or doubled.
        Assert.Equal(calls.Select(c => c.Id), DesignEvents());
        // The constant is the id without its mission number; LogMissionComplete(12) adds ":12" to
        // it.
        Assert.Equal("NFT:Mission_Complete", NFTLog.MissionComplete);
    }

    [Fact]
    public void Every_screen_event_id_is_the_prefix_and_its_own_name()
    {
        // IsLiteral keeps only the const fields, whose values can be read without an instance,
        // hence GetValue(null).
        var constants = typeof(Stormcut.Reward.Client.Logs).GetFields().Where(f => f.IsLiteral).ToList();
        // Adding or removing a constant means changing this count as well. Each value must be
        // "NFT:" plus the field's name, as in NFT:Result_Activity_finish, so renaming a field
        // alone fails the test.
        Assert.Equal(23, constants.Count);
        Assert.All(constants, f => Assert.Equal("NFT:" + f.Name, f.GetValue(null)));
    }
}
