/*
 * Ties the asset paths that the cut, blast and bullet code loads by to the builders in
 * ActorEffects, and defines the layer for broken pieces. Register must run before the first shot,
 * since Bullet.FireAtPlayer fires nothing when its template is missing.
 */
namespace Stormcut.Actors.Templates;

/// <summary>Registers the bullet and the effect templates of the cuts and blasts.</summary>
[ContentModule]
public static class ActorContent
{
    public static void Register()
    {
        Assets.Register(Bullet.TemplatePath, () => ActorEffects.Bullet());
        Assets.Register(CutSequence.BoxEffect, () => ActorEffects.Box());
        Assets.Register(CutSequence.RuffianEffect, () => ActorEffects.Ruffian());
        Assets.Register(CutSequence.HostageEffect, () => ActorEffects.Hostage());
        Assets.Register(CutSequence.BlastEffect, () => ActorEffects.Blast());
        Assets.Register(BarrelBlast.SmokeEffect, () => ActorEffects.BlastSmoke());
        Layers.Define(CutSequence.BrokenLayer);
    }
}
