namespace Stormcut.Ads;

/// <summary>The ad SDKs; every ad report names <see cref="MAX"/> by its name.</summary>
public enum ADSdkDef
{
    None = 0,
    MAX = 1,
}
