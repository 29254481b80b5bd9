/*
 * Builds a production configuration from the given token, starts the attribution client with it,
 * then requests tracking consent and logs the numeric answer.
 */
namespace Stormcut.Analytics;

/// <summary>Starts the attribution SDK, which then counts installs and receives the ad revenue reports.</summary>
public sealed class AdjustHelper : MonoSingleton<AdjustHelper>
{
    protected override void Start() => InitAdjust(AdSettings.AdjustAppToken);

    public void InitAdjust(string appToken)
    {
        var sdk = OutsideServices.Attribution;
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Verbose,
            SendInBackground = true,
        };
        sdk.Start(config);
        // The desktop client answers inside this call, so status 0 is logged before the line
        // below.
        sdk.RequestTrackingAuthorization(status => Log.Info("requestTrackingAuthorization CallBack : " + status));
        Log.Info("Adjust SDK initialised");
    }
}
