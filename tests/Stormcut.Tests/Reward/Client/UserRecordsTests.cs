/*
 * Feeds canned bodies to Withdraw_UserRecords through the test transport and checks what its
 * callback hears. A test signs in, sets Transport.Respond, makes the call, runs two frames and
 * then looks at the single callback. Two outcomes are kept apart: a body that cannot be read gives
 * a null result and one logged error, while a readable refusal gives a result object that is
 * simply not a success.
 */
namespace Stormcut.Tests;

/// <summary>Withdrawal records are read element by element; an answer without a data object still answers.</summary>
public sealed class UserRecordsTests : RewardTestBase
{
    // name, body, records expected (-1: no record at all), count expected
    public static TheoryData<string, string, int, long> Bodies => new()
    {
        { "two records", Envelope("""{"count":7,"list":[{"withdrawId":"w1","amount":5,"unread":true,"description":"d"},{"withdrawId":"w2","extra":1}]}"""), 2, 7 },
        { "refusal with null data", """{"code":"E","data":null,"msg":"no","success":false}""", 0, 0 },
        { "no data member", """{"code":"E","success":false}""", 0, 0 },
        { "no list", Envelope("""{"count":3}"""), 0, 3 },
        { "list of a wrong type", Envelope("""{"count":1,"list":{}}"""), -1, 0 },
        { "a null element", Envelope("""{"count":1,"list":[null]}"""), -1, 0 },
        { "an element of a wrong type", Envelope("""{"count":1,"list":[{"amount":"5"}]}"""), -1, 0 },
        { "code is a number", """{"code":5,"success":true}""", -1, 0 },
        { "success is null", """{"code":"0","success":null}""", -1, 0 },
        { "not JSON", "ok", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Withdrawal_records_answer(string name, string body, int records, long count)
    {
        _ = name;
        SignIn();
        Transport.Respond = _ => RewardAnswer.Ok(body);
        var calls = new List<WithdrawUserRecordsResult?>();
        Client.Withdraw_UserRecords(calls.Add, null);
        Frame(2);

        var result = Assert.Single(calls);
        // The -1 rows still expect one callback, so a caller waiting on it is released even when
        // the body is unreadable.
        if (records < 0)
        {
            Assert.Null(result);
            Assert.Single(Errors);
            return;
        }
        Assert.NotNull(result);
        // For a null or missing data member the result must still carry a data object with an
        // empty list, or this line would throw.
        Assert.Equal(records, result.data!.list!.Count);
        // The count is the service's own figure, not the list length: 2 records go with 7, and a
        // missing list with 3.
        Assert.Equal(count, result.data.count);
        if (records == 2)
        {
            Assert.Equal(("w1", 5L, true, "d"), (result.data.list[0].withdrawId, result.data.list[0].amount, result.data.list[0].unread, result.data.list[0].description));
            // This element has an unknown member and no amount, and neither may spoil the read.
            Assert.Equal("w2", result.data.list[1].withdrawId);
            Assert.True(result.success);
        }
    }

    // A refusal may leave out any member; one without "success" is never read as done.
    [Theory]
    [InlineData("""{"code":"E","data":{"count":2,"list":[]},"msg":"busy"}""")]
    [InlineData("""{"code":"0","data":null}""")]
    [InlineData("""{}""")]
    public void An_answer_without_success_is_not_a_success(string body)
    {
        SignIn();
        Transport.Respond = _ => RewardAnswer.Ok(body);
        var calls = new List<WithdrawUserRecordsResult?>();
        Client.Withdraw_UserRecords(calls.Add, null);
        Frame(2);

        // Even code "0" does not stand in for the missing member, and its absence is not logged as
        // an error.
        Assert.False(Assert.Single(calls)!.success);
        Assert.Empty(Errors);
    }
}
