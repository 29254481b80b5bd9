using System.Numerics;

namespace Stormcut.Level;

/// <summary>
/// One lightning link between two finger points. While the finger drags it only draws its bolts between the
/// two ends; once thrown it freezes its ends in its own space, flies ahead and, every physics step, hands
/// itself to whatever cuttable lies on the segment between its ends. It destroys itself 2 s after the throw.
/// </summary>
public class Lighting : Behaviour
{
    /// <summary>The end effect placed at each end of the link.</summary>
    public const string EndEffectPath = "Effect/effect_lightning";

    /// <summary>Name of the blade plane's object below a thrown link; the cuttables look it up by this.</summary>
    public const string SlicerPlaneName = "SlicerPlane";

    /// <summary>A thrown link lives this long.</summary>
    public const float LifeAfterShot = 2f;

    public Transform? StartPoint;
    public Transform? EndPoint;

    /// <summary>Flight speed after the throw, in world units per second.</summary>
    public int Speed = 8;

    /// <summary>Which of the gloves' throws this link flew in; the links of one release share it.</summary>
    public int Throw;

    private List<LightningBolt> _lightingBolts = new();
    private bool _run;
    private Vector3 _startLocalPos;
    private Vector3 _endLocalPos;
    private SlicerPlane? _sp;
    private MonoTimer? _destroyTimer;
    private Vector3 _moveForward;
    private GameObject? _startEffect;
    private GameObject? _endEffect;

    /// <summary>The blade plane; none until the link is thrown.</summary>
    public SlicerPlane? SlicerPlane => _sp;

    /// <summary>True once the link has been thrown.</summary>
    public bool IsThrown => _run;

    /// <summary>Unit flight direction in world space (zero before the throw).</summary>
    public Vector3 MoveForward => _moveForward;

    /// <summary>The two ends in the link's own space, frozen at the throw.</summary>
    public Vector3 StartLocalPos => _startLocalPos;

    public Vector3 EndLocalPos => _endLocalPos;

    public GameObject? StartEffect => _startEffect;

    public GameObject? EndEffect => _endEffect;

    public IReadOnlyList<LightningBolt> LightingBolts => _lightingBolts;

    protected override void Awake()
    {
        _lightingBolts = GameObject.GetComponentsInChildren<LightningBolt>(includeInactive: true);
        Set(StartPoint, EndPoint);
    }

    /// <summary>Sets the two ends; the end effects show only at ends that are set.</summary>
    public void Set(Transform? s, Transform? e)
    {
        StartPoint = s;
        EndPoint = e;
        if (EngineObject.Exists(StartPoint) && EngineObject.Exists(EndPoint))
            SetBolts(StartPoint.Position, EndPoint.Position);
        _startEffect ??= MakeEndEffect();
        _endEffect ??= MakeEndEffect();
        if (EngineObject.Exists(_startEffect)) _startEffect.SetActive(EngineObject.Exists(StartPoint));
        if (EngineObject.Exists(_endEffect)) _endEffect.SetActive(EngineObject.Exists(EndPoint));
    }

    /// <summary>Throws the link along <paramref name="dir"/> (any length); a second call does nothing.</summary>
    public void Shot(Vector3 dir)
    {
        if (_run) return;
        _moveForward = Vector3.Normalize(dir);
        _run = true;
        _startLocalPos = LocalOf(StartPoint);
        _endLocalPos = LocalOf(EndPoint);

        var plane = new GameObject(SlicerPlaneName, Transform);
        plane.Transform.LocalPosition = Vector3.Zero;
        plane.Transform.LocalRotation = Quaternion.Identity;
        plane.Transform.LocalScale = Vector3.One;
        _sp = plane.AddComponent<SlicerPlane>();

        Vector3 d = _endLocalPos - _startLocalPos;
        plane.Transform.LocalPosition = _startLocalPos + d * 0.5f;
        plane.Transform.LocalEulerAngles = new Vector3(0f, 0f, -PlaneAngle(d) * EulerMath.Rad2Deg);

        _destroyTimer ??= MonoTimer.Start(LifeAfterShot, null, () => Destroy(GameObject), GameObject);
    }

    /// <summary>
    /// The blade's turn about the link's own z axis, in radians from 0 to π: the angle between the link's
    /// direction in its own xy plane and +x. A link with no extent in that plane gets π/2.
    /// </summary>
    public static float PlaneAngle(Vector3 d)
    {
        var flat = new Vector3(d.X, d.Y, 0f);
        float length = flat.Length();
        // Normalising a zero vector gives NaN; the zero vector stands in, as arccos(0) = π/2.
        Vector3 n = length > 0f ? flat / length : Vector3.Zero;
        return MathF.Acos(Math.Clamp(Vector3.Dot(n, Vector3.UnitX), -1f, 1f));
    }

    protected override void Update()
    {
        if (_run) return;
        bool hasStart = EngineObject.Exists(StartPoint);
        bool hasEnd = EngineObject.Exists(EndPoint);
        if (hasStart && hasEnd) SetBolts(StartPoint!.Position, EndPoint!.Position);
        if (hasStart && EngineObject.Exists(_startEffect)) _startEffect.Transform.Position = StartPoint!.Position;
        if (hasEnd && EngineObject.Exists(_endEffect)) _endEffect.Transform.Position = EndPoint!.Position;
    }

    protected override void FixedUpdate()
    {
        if (!_run) return;
        Transform.Position += _moveForward * Time.DeltaTime * Speed;
        Vector3 a = Transform.TransformPoint(_startLocalPos);
        Vector3 b = Transform.TransformPoint(_endLocalPos);
        SetBolts(a, b);
        if (EngineObject.Exists(_startEffect)) _startEffect.Transform.Position = a;
        if (EngineObject.Exists(_endEffect)) _endEffect.Transform.Position = b;

        Vector3 ab = b - a;
        var hits = Physics.RaycastAll(a, ab, ab.Length());
        foreach (var hit in hits)
        {
            // The collider's own object, not its body's: a finger point or a limb may sit below a body.
            var cuttable = hit.Collider.GameObject.GetComponent<ICuttable>();
            cuttable?.Cut(this);
        }
    }

    private void SetBolts(Vector3 start, Vector3 end)
    {
        foreach (var bolt in _lightingBolts)
        {
            if (!bolt.IsAlive) continue;
            bolt.StartPosition = start;
            bolt.EndPosition = end;
        }
    }

    private Vector3 LocalOf(Transform? point) =>
        EngineObject.Exists(point) ? Transform.InverseTransformPoint(point.Position) : Vector3.Zero;

    private GameObject? MakeEndEffect()
    {
        var template = Assets.Load<GameObject>(EndEffectPath);
        if (template is null) return null;
        var effect = GameObject.Instantiate(template, Transform, worldPositionStays: true);
        return effect;
    }
}
