namespace Stormcut.RewardService;

/// <summary>The data folder's keys are not those of the database's accounts; the service must not start with them.</summary>
internal sealed class KeyMismatchException(string message) : InvalidOperationException(message);
