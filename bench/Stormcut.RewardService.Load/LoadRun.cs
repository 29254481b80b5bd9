namespace Stormcut.RewardService.Load;

/// <summary>One request of a load phase: method, address, token and form fields (none for a GET).</summary>
internal sealed record LoadRun(HttpMethod Method, string Url, string Token, KeyValuePair<string, string>[]? Form);
