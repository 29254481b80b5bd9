namespace Stormcut.Reward.Client;

/// <summary>
/// The reward platform's pages the reward screens open in the browser: its link page (trading the card,
/// viewing assets), the gift-card page and the three community pages. Only http and https links open.
/// </summary>
public sealed class RewardLinks
{
    public string LinkPage = "";
    public string GiftCardPage = "";
    public string Twitter = "";
    public string Telegram = "";
    public string Discord = "";
}
