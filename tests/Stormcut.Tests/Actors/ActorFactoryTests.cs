/*
 * Checks what ActorFactory builds: that a copied template keeps its component and collider on its
 * root, that a piece to be cut lies exactly over the model it came from, that the attack and fire
 * clips reach their actors, and that the effect templates emit particles. The tests that depend on
 * time step frames with RunFor from the base class, while the two geometry tests step none and
 * compare vertices directly. Those two share WorldBounds, which measures a mesh in world space
 * through the transform it is given.
 */
using System.Numerics;

namespace Stormcut.Tests.Actors;

public class ActorFactoryTests : ActorTestBase
{
    /// <summary>
    /// Pairs each kind with the component expected on the root of its copy. Every row is a separate
    /// run of the theory below.
    /// </summary>
    public static TheoryData<ActorKind, Type> Kinds => new()
    {
        { ActorKind.Ruffian, typeof(Ruffian) },
        { ActorKind.Shooter, typeof(Shooter) },
        { ActorKind.UAV, typeof(UAV) },
        { ActorKind.Hostage, typeof(Hostage) },
        { ActorKind.OilBarrel, typeof(OilBarrel) },
        { ActorKind.Box, typeof(Box) },
        { ActorKind.Coil, typeof(Coil) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_actor_builds_as_a_template_whose_copy_stands_on_the_ground_with_its_collider_on_the_root(ActorKind kind, Type component)
    {
        GameContent.RegisterAll();
        var template = GameObject.CreateTemplate("Cell");
        // Building under the template's transform makes the actor part of the template, so
        // instantiating the cell copies it as child 0.
        GameObject actorTemplate = ActorFactory.Build(kind, template.Transform);
        Assert.True(actorTemplate.IsTemplate);
        // Capturing starts after the build, so the empty check at the end covers instantiation and
        // the frames that follow, not the building itself.
        using var log = Log.Capture();

        var cell = GameObject.Instantiate(template);
        RunFor(0.5f);

        GameObject actor = cell.Transform.GetChild(0).GameObject;
        // The comparison is on the exact type, so a subclass of the listed component would fail.
        Assert.Contains(actor.Components, c => c.GetType() == component);
        // After 25 frames of 0.02 s a zero local position shows that the copy has neither sunk nor
        // drifted.
        Assert.Equal(Vector3.Zero, actor.Transform.LocalPosition);
        // The link hands a hit to the cuttable on the collider's own object: the root.
        Collider collider = Assert.Single(actor.GetComponentsInChildren<Collider>());
        Assert.Same(actor, collider.GameObject);
        Assert.True(collider.HasShape);
        Assert.Empty(log.ErrorLines);
    }

    [Theory]
    [InlineData(ActorKind.Ruffian)]
    [InlineData(ActorKind.Shooter)]
    [InlineData(ActorKind.Hostage)]
    public void A_baked_body_shows_the_pose_and_its_piece_lands_where_the_body_is(ActorKind kind)
    {
        var level = new GameObject("Level");
        GameObject actor = ActorFactory.Build(kind, level.Transform);
        actor.Transform.Position = new Vector3(2, 0, 5);
        actor.Transform.LocalEulerAngles = new Vector3(0, 150, 0);
        SkinnedMeshRenderer body = actor.GetComponent<SlicedCharacter>()!.Body!;

        // At rest the character stands upright from the ground to about head height.
        Mesh rest = body.BakeMesh();
        // The body is measured in the world, so the position and the 150 degree turn set above are
        // part of what is checked.
        var (min, max) = WorldBounds(body.Transform, rest.Vertices);
        Assert.Equal(0f, min.Y, 2);
        Assert.InRange(max.Y, 1.8f, 2f);

        // A raised arm shows in the bake: the right hand comes up to the shoulder when the arm turns forward.
        Transform arm = actor.Transform.Find(HumanoidRig.PathOf(HumanoidRig.ArmR))!;
        arm.LocalEulerAngles = new Vector3(-90, 0, 0);
        // The second bake must leave the first mesh as it was, because the resting hand is still
        // read from it below.
        Mesh posed = body.BakeMesh();
        int[] boneOf = body.SharedMesh!.BoneIndices;
        // Bone indices are stored per vertex of the shared mesh. Using them on a baked mesh relies
        // on baking keeping the vertex order.
        Vector3[] hand = Enumerable.Range(0, posed.VertexCount).Where(i => boneOf[i] == HumanoidRig.HandR).Select(i => posed.Vertices[i]).ToArray();
        Vector3[] handAtRest = Enumerable.Range(0, rest.VertexCount).Where(i => boneOf[i] == HumanoidRig.HandR).Select(i => rest.Vertices[i]).ToArray();
        Assert.InRange(WorldBounds(body.Transform, handAtRest).Max.Y, 0.9f, 1.1f);
        // The highest resting vertex is at most 1.1 and the lowest raised one at least 1.4, so the
        // whole hand has moved up, not just part of it.
        Assert.InRange(WorldBounds(body.Transform, hand).Min.Y, 1.4f, 1.7f);

        Sliceable piece = actor.GetComponent<SlicedCharacter>()!.CreateDouble(body, posed);
        // The same local vertex goes through both transforms, and every seventh one is enough to
        // catch an offset, a turn or a scale that differs.
        for (int i = 0; i < posed.VertexCount; i += 7)
        {
            Vector3 shown = body.Transform.TransformPoint(posed.Vertices[i]);
            Vector3 cut = piece.Transform.TransformPoint(posed.Vertices[i]);
            Assert.True(Vector3.Distance(shown, cut) < 1e-3f, $"vertex {i}: body {shown}, piece {cut}");
        }
    }

    [Fact]
    public void The_crate_model_and_its_piece_coincide()
    {
        var level = new GameObject("Level");
        GameObject crate = ActorFactory.Build(ActorKind.Box, level.Transform);
        crate.Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        Box box = crate.GetComponent<Box>()!;
        Mesh mesh = box.Filter!.SharedMesh!;

        Sliceable piece = box.CreateDouble(mesh);

        var (min, max) = WorldBounds(box.Filter.Transform, mesh.Vertices);
        Assert.Equal(0f, min.Y, 2);
        Assert.Equal(PropModels.CrateSize, max.Y, 2);
        // The piece is given the crate's own mesh, so any difference here comes from its
        // transform. Rounding is allowed for by the comparer.
        Assert.Equal(WorldBounds(box.Filter.Transform, mesh.Vertices), WorldBounds(piece.Transform, mesh.Vertices), new BoundsComparer());
        Assert.Equal(ShaderKind.Sliceable, piece.Renderer!.Material.Shader);
        // A separate material lets a value set on the piece, such as its clip value, leave the
        // crate's look alone.
        Assert.NotSame(box.Renderer!.Material, piece.Renderer.Material);
    }

    [Fact]
    public void The_attack_and_fire_clips_call_their_actors_methods()
    {
        using var log = Log.Capture();
        ActorLevel level = ActorLevel.Build((ActorKind.Ruffian, new Vector3(0, 0, 2)), (ActorKind.Shooter, new Vector3(3, 0, 6)));
        // The cell is not activated here. The states are set straight on the animators, so the
        // clips play without waiting for the actors to choose them.
        level.Member<Ruffian>(0).Animator!.SetInteger(Ruffian.AniParameter, Ruffian.AniAttack);
        level.Member<Shooter>(1).Animator!.SetInteger(Shooter.AniParameter, Shooter.AniAimAndFire);

        // The extra 0.1 s is five frames past the fire event, which leaves the bullet little time
        // to travel before it is counted.
        RunFor(HumanoidClips.FireEventTime + 0.1f);

        Assert.True(level.Player.IsDead);
        Assert.Single(World.FindObjectsOfType<Bullet>());
        Assert.Empty(log.ErrorLines);
    }

    [Theory]
    [InlineData(Bullet.TemplatePath)]
    [InlineData(CutSequence.BoxEffect)]
    [InlineData(CutSequence.RuffianEffect)]
    [InlineData(CutSequence.HostageEffect)]
    [InlineData(CutSequence.BlastEffect)]
    public void Every_template_loads_and_its_effects_play(string path)
    {
        GameContent.RegisterAll();
        var template = Assets.Load<GameObject>(path);
        Assert.NotNull(template);

        var copy = GameObject.Instantiate(template!);
        RunFor(0.1f);

        Assert.Contains(copy.GetComponentsInChildren<ParticleEmitter>(), e => e.ParticleCount > 0);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Transform space, Vector3[] vertices)
    {
        // The extremes start inverted so that the first vertex replaces both. An empty array would
        // return them unchanged, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            // Each vertex is transformed before it is compared, which keeps the bounds tight for a
            // turned model. Turning the corners of a local box would give larger ones.
            var w = space.TransformPoint(v);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    private sealed class BoundsComparer : IEqualityComparer<(Vector3 Min, Vector3 Max)>
    {
        public bool Equals((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
            Vector3.Distance(a.Min, b.Min) < 1e-3f && Vector3.Distance(a.Max, b.Max) < 1e-3f;

        /// <summary>
        /// Two bounds that are equal within the tolerance could hash differently if their numbers
        /// were used, so one constant keeps equal items on equal hashes.
        /// </summary>
        public int GetHashCode((Vector3 Min, Vector3 Max) obj) => 0;
    }
}
