/*
 * Holds one controller's handlers for a single ad format and subscribes them as a group. The owner
 * fills the fields first, then calls Attach, which keeps the event source so that Detach can later
 * unsubscribe from the same one.
 */
namespace Stormcut.Ads;

/// <summary>A controller's handlers of one format's SDK events, attached once and detached when the controller goes.</summary>
internal sealed class AdEventHandlers
{
    public Action<string, AdInfo>? Loaded;
    public Action<string, AdErrorInfo>? LoadFailed;
    public Action<string, AdInfo>? Displayed;
    public Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public Action<string, AdInfo>? Hidden;
    public Action<string, AdInfo>? Clicked;
    public Action<string, AdReward, AdInfo>? RewardReceived;
    public Action<string, AdInfo>? RevenuePaid;

    private AdFormatEvents? _attached;

    public bool IsAttached => _attached is not null;

    /// <summary>
    /// Subscribes what the fields hold now, so a handler assigned later is not heard; a null field
    /// adds nothing. Detaching first keeps a repeated call from making handlers run twice.
    /// </summary>
    public void Attach(AdFormatEvents events)
    {
        Detach();
        events.OnAdLoadedEvent += Loaded;
        events.OnAdLoadFailedEvent += LoadFailed;
        events.OnAdDisplayedEvent += Displayed;
        events.OnAdDisplayFailedEvent += DisplayFailed;
        events.OnAdHiddenEvent += Hidden;
        events.OnAdClickedEvent += Clicked;
        events.OnAdReceivedRewardEvent += RewardReceived;
        events.OnAdRevenuePaidEvent += RevenuePaid;
        _attached = events;
    }

    /// <summary>
    /// Removes by the fields' current values, so they must still hold the handlers that were
    /// attached. Does nothing when not attached.
    /// </summary>
    public void Detach()
    {
        if (_attached is not { } events) return;
        events.OnAdLoadedEvent -= Loaded;
        events.OnAdLoadFailedEvent -= LoadFailed;
        events.OnAdDisplayedEvent -= Displayed;
        events.OnAdDisplayFailedEvent -= DisplayFailed;
        events.OnAdHiddenEvent -= Hidden;
        events.OnAdClickedEvent -= Clicked;
        events.OnAdReceivedRewardEvent -= RewardReceived;
        events.OnAdRevenuePaidEvent -= RevenuePaid;
        _attached = null;
    }
}
