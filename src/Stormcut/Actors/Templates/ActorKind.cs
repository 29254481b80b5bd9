namespace Stormcut.Actors.Templates;

/// <summary>What stands in a cell: the enemies, the hostage and the props.</summary>
public enum ActorKind
{
    Ruffian,
    Shooter,
    UAV,
    Hostage,
    OilBarrel,
    Box,
    Coil,
}
