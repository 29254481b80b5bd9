/*
 * Cuts crates with thrown links and with direct calls to Cut, and follows the halves from the cut
 * until they have dissolved and left the scene. ActorLevel supplies the level and the links, and
 * RunFor lets a link travel and the cut's results arrive. The other tests cover the cases that
 * must not add halves: a second link in the same step, a link that is unusable, and a coil
 * standing in the way.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

public class BoxTests : ActorTestBase
{
    private static readonly Vector3 CratePlace = new(0, 0, 3);

    [Fact]
    public void A_thrown_link_cuts_the_crate_into_two_halves_that_rise_and_sink_and_fade()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Box, CratePlace));
        GameObject crate = level.Members[0];
        // A flat blade at 0.7 high thrown ahead: it reaches the crate's front face within half a second.
        ActorLevel.ThrownLink(new Vector3(-1, 0.7f, 0), new Vector3(1, 0.7f, 0), Vector3.UnitZ);

        RunFor(0.5f);

        Assert.False(crate.ActiveSelf);
        List<Sliceable> halves = Halves();
        Assert.Equal(2, halves.Count);
        Assert.All(halves, h => Assert.Equal(CutSequence.PieceName, h.Name));
        Assert.All(halves, h => Assert.Equal(Layers.NameToLayer(CutSequence.BrokenLayer), h.GameObject.Layer));
        // Without an ICuttable on it, a half offers nothing for another link to cut.
        Assert.All(halves, h => Assert.Null(h.GetComponent<ICuttable>()));
        // The flat blade's normal points up, so the piece sliced first keeps the lower half and sinks.
        Sliceable lower = halves.Single(h => h.GetComponent<Rigidbody>()!.WorldCenterOfMass.Y < 0.7f);
        // The two are told apart by centre of mass against the blade's height of 0.7. Single also
        // fails if both lie on the same side.
        Sliceable upper = halves.Single(h => !ReferenceEquals(h, lower));
        // Fading halves, of this crate or any other, pass through one another.
        Assert.All(halves, h => Assert.Equal(CutSequence.FadingGroup, h.GetComponent<Rigidbody>()!.PassThroughGroup));
        float lowerStart = lower.Transform.Position.Y, upperStart = upper.Transform.Position.Y;
        // Each half carries its own cut effect at its centre of mass.
        Assert.All(halves, h => Assert.Single(h.Transform.Children));

        RunFor(1f);
        Assert.True(lower.Transform.Position.Y < lowerStart - 0.5f, $"lower half at {lower.Transform.Position.Y}");
        Assert.True(upper.Transform.Position.Y > upperStart + 0.5f, $"upper half at {upper.Transform.Position.Y}");
        float midFade = upper.Renderer!.Material.GetFloat(Material.ClipValueProperty);
        Assert.InRange(midFade, 0.3f, 0.8f);

        // The fade began when the cut landed; it runs 2 s, ends at "_ClipValue" 1, and then the fully
        // dissolved halves leave the scene with their bodies and effects.
        float fadeElapsed = midFade * CutSequence.FadeTime;
        // The materials are fetched while the halves are alive, because their final clip value is
        // read after the halves are gone.
        Material[] materials = [lower.Renderer!.Material, upper.Renderer!.Material];
        float lastSeen = 0f;
        int frames = 0;
        for (; frames < 200 && lower.IsAlive; frames++)
        {
            // The value is read before the frame is stepped, so it ends as the one from the last
            // frame in which the half existed. It must be 1, or the half would vanish partly
            // visible.
            lastSeen = materials[0].GetFloat(Material.ClipValueProperty);
            // The upper half must live as long as the lower one, and both are dead after the loop,
            // so they leave in the same frame.
            Assert.True(upper.IsAlive);
            Frame();
        }
        // The clip value grows evenly with time, so it tells how much of the fade had passed. A
        // value of 0.6 means 1.2 s, and about 40 more frames of 0.02 s bring the total to 2 s.
        Assert.InRange(fadeElapsed + frames * FrameTime, CutSequence.FadeTime - 0.05f, CutSequence.FadeTime + 0.1f);
        Assert.Equal(1f, lastSeen);
        Assert.All(materials, m => Assert.Equal(1f, m.GetFloat(Material.ClipValueProperty)));
        Assert.All(halves, h => Assert.False(h.IsAlive));
        Assert.Empty(Halves());
        Assert.Empty(World.FindObjectsOfType<Rigidbody>());
        // The ray passes at 0.4 through the crate's place and sees only the broken layer, so it
        // would find a collider left behind there.
        Assert.Empty(Platform.Physics.Physics.RaycastAll(new Vector3(0, 0.4f, 0), Vector3.UnitZ, 10f, 1 << Layers.NameToLayer(CutSequence.BrokenLayer)));
    }

    [Fact]
    public void Two_links_crossing_the_crate_in_one_step_make_one_pair_of_halves()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Box, CratePlace));
        ActorLevel.ThrownLink(new Vector3(-1, 0.7f, 0), new Vector3(1, 0.7f, 0), Vector3.UnitZ);
        // This blade is tilted, from 0.5 down to 0.4, but starts at the same depth and flies the
        // same way, so both arrive together.
        ActorLevel.ThrownLink(new Vector3(-1, 0.5f, 0), new Vector3(1, 0.4f, 0), Vector3.UnitZ);

        RunFor(0.6f);

        Assert.Equal(2, Halves().Count);
        Assert.False(level.Members[0].ActiveSelf);
    }

    [Fact]
    public void A_link_without_its_blade_or_already_gone_cuts_nothing()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Box, CratePlace));
        Box box = level.Member<Box>(0);
        // This link has had neither Set nor Shot called on it.
        var unthrown = new GameObject("Lighting").AddComponent<Lighting>();
        Lighting gone = ActorLevel.BladeThrough(new Vector3(0, 0.7f, 3));
        // Immediate destruction matters here, as the link must already be gone when it is passed
        // to Cut with no frame in between.
        EngineObject.DestroyImmediate(gone.GameObject);

        box.Cut(unthrown);
        box.Cut(gone);
        box.Cut(null!);

        Assert.True(level.Members[0].ActiveSelf);
        Assert.Empty(Halves());
    }

    [Fact]
    public void A_coil_swallows_the_link_that_touches_it()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Coil, new Vector3(0, 0, 2)), (ActorKind.Box, new Vector3(0, 0, 4)));
        Lighting link = ActorLevel.ThrownLink(new Vector3(-1, 0.7f, 0), new Vector3(1, 0.7f, 0), Vector3.UnitZ);

        // The first test gives a link 0.5 s to reach a crate at 3. With 1.2 s for one at 4, an
        // intact crate means the link was stopped, not late.
        RunFor(1.2f);

        Assert.False(link.IsAlive);
        Assert.True(level.Members[1].ActiveSelf);
        Assert.Empty(Halves());
    }
}
