/*
 * Wraps one HTTP answer of the service for assertions. Envelope members are read from Root on
 * access, and both assertions return the reply, so a test can go straight on to Data.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Stormcut.RewardService.Tests;

/// <summary>An answer as the game sees it: status, envelope members and headers.</summary>
public sealed record Reply(HttpStatusCode Status, JsonElement Root, HttpResponseHeaders Headers)
{
    public bool Success => Root.GetProperty("success").GetBoolean();
    public string Code => Root.GetProperty("code").GetString()!;
    public JsonElement Data => Root.GetProperty("data");

    public Reply AssertOk()
    {
        // Status is tested first: Success would throw on an empty body's default Root.
        Assert.True(Status == HttpStatusCode.OK && Success, $"expected success, got {(int)Status} {Root}");
        return this;
    }

    /// <summary>
    /// A refusal is still HTTP 200; the envelope alone carries it.
    /// </summary>
    public Reply AssertRefused(string code)
    {
        Assert.Equal(HttpStatusCode.OK, Status);
        Assert.False(Success);
        Assert.Equal(code, Code);
        return this;
    }
}
