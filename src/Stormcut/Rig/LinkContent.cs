/*
 * Supplies the lightning link and its end spark as templates built in code. Register ties a
 * builder delegate for each to a path constant owned by Gloves or Lighting, so the paths are
 * spelled in one place. BuildLink hangs two LightningBolt children, set up by Bolt, under a root
 * that carries Lighting; BuildEndEffect layers sparks over a glow.
 */
using System.Numerics;

namespace Stormcut.Rig;

/// <summary>The lightning link template and the spark at each of its ends.</summary>
[ContentModule]
public static class LinkContent
{
    public static void Register()
    {
        Assets.Register(Gloves.LightingPath, () => BuildLink());
        Assets.Register(Lighting.EndEffectPath, () => BuildEndEffect());
    }

    /// <summary>A link: a bright thin core bolt over a wide soft glow, both drawn between the link's ends.</summary>
    public static GameObject BuildLink()
    {
        var root = GameObject.CreateTemplate("Lighting");
        root.AddComponent<Lighting>();

        // Each bolt has its own core and glow, so the link holds four widths: 0.03 and 0.1 here,
        // 0.07 and 0.3 in GlowBolt.
        Bolt(root, "CoreBolt", generations: 5, chaos: 0.1f, (0.03f, new Color(0.95f, 0.98f, 1f, 1f)),
            (0.1f, new Color(0.55f, 0.8f, 1f, 0.7f)), regenerations: 18f, flickerFloor: 0.6f);
        // The rates differ, 11 a second against 18, so the two bolts do not change shape in step.
        Bolt(root, "GlowBolt", generations: 4, chaos: 0.16f, (0.07f, new Color(0.45f, 0.7f, 1f, 0.55f)),
            (0.3f, new Color(0.25f, 0.45f, 1f, 0.28f)), regenerations: 11f, flickerFloor: 0.45f);
        return root;
    }

    private static void Bolt(GameObject root, string name, int generations, float chaos, (float Width, Color Color) core,
        (float Width, Color Color) glow, float regenerations, float flickerFloor)
    {
        var bolt = new GameObject(name, root.Transform).AddComponent<LightningBolt>();
        bolt.Generations = generations;
        bolt.ChaosFactor = chaos;
        (bolt.CoreWidth, bolt.CoreColor) = core;
        (bolt.GlowWidth, bolt.GlowColor) = glow;
        bolt.RegenerationsPerSecond = regenerations;
        bolt.FlickerFloor = flickerFloor;
    }

    /// <summary>A flickering glow with a few sparks thrown off when it appears.</summary>
    public static GameObject BuildEndEffect()
    {
        var root = GameObject.CreateTemplate("effect_lightning");
        var glow = ParticlePresets.Glow(root, new Color(0.55f, 0.85f, 1f, 0.9f));
        glow.MinSize = 0.12f;
        glow.MaxSize = 0.22f;

        var sparks = ParticlePresets.Sparks(new GameObject("Sparks", root.Transform), 6);
        sparks.StartColor = new Color(0.85f, 0.95f, 1f);
        // Alpha ends at 0, so a spark fades out instead of vanishing at full colour.
        sparks.EndColor = new Color(0.3f, 0.55f, 1f, 0f);
        sparks.MinSpeed = 0.8f;
        sparks.MaxSpeed = 2f;
        sparks.MinSize = 0.02f;
        sparks.MaxSize = 0.04f;
        sparks.Gravity = new Vector3(0f, -3f, 0f);
        sparks.MinLifetime = 0.12f;
        // By speed and gravity alone, the longest-lived spark flies at most 2 * 0.28 = 0.56 units
        // and drops about 0.12.
        sparks.MaxLifetime = 0.28f;
        return root;
    }
}
