namespace Stormcut.Screens;

/// <summary>The device questions start-up asks: is the internet reachable, and the advertising id.</summary>
public static class Utility
{
    public const string NoAdvertisingId = "none";

    private static readonly PerGame<Func<bool>> HasAdvertisingIdOfGame = new(OperatingSystem.IsAndroid);

    /// <summary>Whether this platform has an advertising id to ask for (phones); tests may stand in for one.</summary>
    internal static Func<bool> HasAdvertisingId
    {
        get => HasAdvertisingIdOfGame.Value;
        set => HasAdvertisingIdOfGame.Value = value;
    }

    /// <summary>True when the internet can be reached by any means.</summary>
    public static bool CheckIsNetWork() => GameServices.Device.Network.IsReachable;

    /// <summary>The device's advertising id; none (null) where the platform has no such id, "none" where it fails or is empty.</summary>
    public static string? GetAdvertisingID()
    {
        if (!HasAdvertisingId()) return null;
        try
        {
            string id = GameServices.Device.Identity.AdvertisingId;
            return string.IsNullOrEmpty(id) ? NoAdvertisingId : id;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return NoAdvertisingId;
        }
    }
}
