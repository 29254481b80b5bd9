namespace Stormcut.Ads;

/// <summary>
/// The medium rectangle on the win and lose screens, at the bottom centre. Reported as a banner: the analytics
/// SDK has no type of its own for it.
/// </summary>
public sealed class MrecAD : ViewAdController<MrecAD>
{
    protected override AdFormat Format => AdFormat.MRec;

    protected override string AdUnit => AdSettings.MRecAdUnitId;

    protected override string LogName => "Mrec";
}
