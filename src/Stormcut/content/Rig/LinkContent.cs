using System.Numerics;
using Stormcut.Platform;

namespace Stormcut;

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

        var core = new GameObject("CoreBolt", root.Transform).AddComponent<LightningBolt>();
        core.Generations = 5;
        core.ChaosFactor = 0.1f;
        core.CoreWidth = 0.022f;
        core.GlowWidth = 0.07f;
        core.CoreColor = new Color(0.95f, 0.98f, 1f, 1f);
        core.GlowColor = new Color(0.55f, 0.8f, 1f, 0.7f);
        core.RegenerationsPerSecond = 18f;

        var glow = new GameObject("GlowBolt", root.Transform).AddComponent<LightningBolt>();
        glow.Generations = 4;
        glow.ChaosFactor = 0.16f;
        glow.CoreWidth = 0.05f;
        glow.GlowWidth = 0.22f;
        glow.CoreColor = new Color(0.45f, 0.7f, 1f, 0.55f);
        glow.GlowColor = new Color(0.25f, 0.45f, 1f, 0.28f);
        glow.RegenerationsPerSecond = 11f;
        glow.FlickerFloor = 0.45f;
        return root;
    }

    /// <summary>A flickering glow with a few sparks thrown off when it appears.</summary>
    public static GameObject BuildEndEffect()
    {
        var root = GameObject.CreateTemplate("effect_lightning");
        var glow = ParticlePresets.Glow(root, new Color(0.55f, 0.85f, 1f, 0.9f));
        glow.MinSize = 0.12f;
        glow.MaxSize = 0.22f;

        // The sparks get a child object of their own, apart from the glow set up on the root.
        var sparks = ParticlePresets.Sparks(new GameObject("Sparks", root.Transform), 6);
        sparks.StartColor = new Color(0.85f, 0.95f, 1f);
        // Alpha ends at 0, so a spark fades out instead of vanishing.
        sparks.EndColor = new Color(0.3f, 0.55f, 1f, 0f);
        sparks.MinSpeed = 0.8f;
        sparks.MaxSpeed = 2f;
        sparks.MinSize = 0.02f;
        sparks.MaxSize = 0.04f;
        // Over the longest life of 0.28 s this pulls a spark down by about 0.5 × 3 × 0.28² = 0.12
        // units.
        sparks.Gravity = new Vector3(0f, -3f, 0f);
        sparks.MinLifetime = 0.12f;
        sparks.MaxLifetime = 0.28f;
        return root;
    }
}
