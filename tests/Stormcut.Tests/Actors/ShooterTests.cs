using System.Numerics;

namespace Stormcut.Tests.Actors;

public class ShooterTests : ActorTestBase
{
    private static readonly Vector3 ShooterPlace = new(1, 0, 8);

    /// <summary>From the cell's wake-up to the shot: the delay, then the clip up to its fire event.</summary>
    private const float TimeToFire = 0.5f + HumanoidClips.FireEventTime;

    private static Lighting BladeAcross(Vector3 at) => ActorLevel.BladeThrough(at + new Vector3(0, 1.2f, 0));

    [Theory]
    [InlineData(0.2f)]                 // during the wake-up delay: it never aims
    [InlineData(TimeToFire - 0.4f)]    // aiming, before the shot
    public void AShooterCutBeforeItFiresFiresNothing(float cutAt)
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Shooter, ShooterPlace));
        Shooter shooter = level.Member<Shooter>(0);
        level.Cell.Active();
        RunFor(cutAt);

        shooter.Cut(BladeAcross(ShooterPlace));
        RunFor(4f);

        Assert.True(shooter.isDead());
        Assert.Empty(World.FindObjectsOfType<Bullet>(includeInactive: true));
        Assert.False(level.Player.IsDead);
        Assert.Same(shooter, Assert.Single(Events(GEvent.GameCellMemberDead)));
        // The body's halves have faded and left; the gun's halves, which do not fade, stay.
        Assert.Equal(2, Halves().Count);
    }

    [Fact]
    public void After_the_shot_cutting_the_shooter_does_not_stop_the_bullet()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Shooter, ShooterPlace));
        Shooter shooter = level.Member<Shooter>(0);
        shooter.Transform.Forward = Vector3.UnitX;
        level.Cell.Active();

        // It turns to the player when it aims and fires once, from its muzzle, at the player's chest.
        RunFor(TimeToFire + 0.15f);
        Bullet bullet = Assert.Single(World.FindObjectsOfType<Bullet>());
        Assert.Same(level.Game.Transform, bullet.Transform.Parent);
        Assert.True(Vector3.Dot(shooter.Transform.Forward, Vector3.Normalize(-ShooterPlace)) > 0.99f);
        Assert.Equal(Shooter.AniIdle, shooter.Animator!.GetInteger(Shooter.AniParameter));

        shooter.Cut(BladeAcross(ShooterPlace));
        Assert.True(bullet.IsAlive);
        RunFor(1f);

        Assert.False(bullet.IsAlive);
        Assert.True(level.Player.IsDead);
    }

    [Fact]
    public void A_bullet_flies_its_distance_at_its_speed_stops_drawing_two_short_then_arrives_and_is_gone()
    {
        GameContent.RegisterAll();
        var target = new GameObject("Target");
        var template = Assets.Load<GameObject>(Bullet.TemplatePath)!;
        Bullet bullet = GameObject.Instantiate(template).GetComponent<Bullet>()!;
        // 12 units from the aim point 0.9 above the target's feet: 0.6 s at the default 20 units/s.
        bullet.Transform.Position = new Vector3(0, 0.9f, 12);
        var positions = new List<Vector3>();
        int arrivals = 0;
        bullet.MoveTo(target.Transform, () => arrivals++, Bullet.PlayerAimHeight);

        for (int frame = 0; frame < 40 && bullet.IsAlive; frame++)
        {
            positions.Add(bullet.Transform.Position);
            Frame();
        }

        Assert.Equal(1, arrivals);
        Assert.False(bullet.IsAlive);
        Assert.InRange(positions.Count, 30, 32);
        Assert.True(Vector3.Distance(new Vector3(0, 0.9f, 2), positions[^1]) < 1e-3f, $"last drawn at {positions[^1]}");
        Assert.True(Vector3.Dot(Vector3.Normalize(positions[1] - positions[0]), -Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Its_sight_shows_from_the_aim_to_the_shot_and_brightens_on_the_way()
    {
        ActorLevel level = ActorLevel.Build((ActorKind.Shooter, ShooterPlace));
        Shooter shooter = level.Member<Shooter>(0);
        AimSight sight = shooter.GetComponentInChildren<AimSight>()!;
        var drawn = new RecordingDraw();

        sight.Draw(drawn);
        level.Cell.Active();
        RunFor(0.5f + 0.6f);
        sight.Draw(drawn);
        RunFor(1f);
        sight.Draw(drawn);
        RunFor(0.6f);
        sight.Draw(drawn);

        Assert.Equal(2, drawn.Lines.Count);
        Assert.True(drawn.Lines[1].A > drawn.Lines[0].A);
        // Once the arm is up the sight runs from the muzzle toward the player.
        Vector3 along = Vector3.Normalize(drawn.Lines[1].To - drawn.Lines[1].From);
        Assert.True(Vector3.Dot(along, Vector3.Normalize(new Vector3(0, 0.9f, 0) - shooter.FirePoint!.Position)) > 0.95f);
    }

    private sealed class RecordingDraw : IDrawContext3D
    {
        public readonly List<(Vector3 From, Vector3 To, float A)> Lines = new();

        public void DrawLineStrip(ReadOnlySpan<Vector3> points, float width, Color color, BlendMode blend) =>
            Lines.Add((points[0], points[^1], color.A));

        public void DrawBillboard(Vector3 position, float size, Color color, BlendMode blend) { }
    }
}
