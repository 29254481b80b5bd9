using System.Numerics;

namespace Stormcut.Level;

/// <summary>
/// The player's two hands. A press picks the finger point under the finger; every point the drag then
/// passes over is linked to the one before with a lightning link, and a loose link follows the finger from
/// the last point. On release the hands play their throw and, 0.44 s later, every link flies off as a blade.
/// </summary>
public class Gloves : Behaviour
{
    public const string AniParameter = "Ani";
    public const int AniIdle = 0;
    public const int AniThrow = 1;
    public const int AniWalk = 2;

    public const string FingerPointLayer = "FingerPoint";
    public const string CheckBackLayer = "CheckBack";
    public const string LightingPath = "Prefab/Lighting";

    /// <summary>Time from the release to the links leaving, matched to the push of the throw.</summary>
    public const float ThrowDelay = 0.44f;

    /// <summary>A throw sounds as rushing air with a crackle of the blades under it, once however many fly.</summary>
    private const float ThrowWhooshVolume = 0.8f;
    private const float ThrowZapVolume = 0.35f;

    private const float RayLength = 9999f;

    public Animator? LeftHandAni;
    public Animator? RightHandAni;

    /// <summary>Follows the finger over the backdrop; the loose end of the chain.</summary>
    public Transform? TempPoint;

    /// <summary>Finger points that count as already picked after each release.</summary>
    public List<Transform> OptPoints = new();

    /// <summary>Presses are accepted; the player switches this off while walking.</summary>
    public bool Enable = true;

    private readonly List<Lighting> _lightings = new();
    private Lighting? _tempLighting;
    private bool _creatingLight;
    private int _throwCount;
    private readonly List<Transform> _fingerPoints = new();
    // The press that started the level sent the player off: it draws and throws nothing, however it is dragged.
    private bool _startPress;

    /// <summary>The committed links of the chain, in the order they were made.</summary>
    public IReadOnlyList<Lighting> Lightings => _lightings;

    public Lighting? TempLighting => _tempLighting;

    public bool CreatingLight => _creatingLight;

    /// <summary>How many releases have thrown links so far.</summary>
    public int Throws => _throwCount;

    public IReadOnlyList<Transform> FingerPoints => _fingerPoints;

    protected override void Awake()
    {
        GameEvent<GEvent>.Add(GEvent.GamingInputDown, on_GamingInputDown);
        GameEvent<GEvent>.Add<Vector2>(GEvent.GamingInputMove, on_GamingInputMove);
        GameEvent<GEvent>.Add(GEvent.GamingInputUp, on_GamingInputUp);
        GameEvent<GEvent>.Add<Game>(GEvent.GameStart, on_GameStart);
    }

    protected override void OnDestroy()
    {
        GameEvent<GEvent>.Remove(GEvent.GamingInputDown, on_GamingInputDown);
        GameEvent<GEvent>.Remove<Vector2>(GEvent.GamingInputMove, on_GamingInputMove);
        GameEvent<GEvent>.Remove(GEvent.GamingInputUp, on_GamingInputUp);
        GameEvent<GEvent>.Remove<Game>(GEvent.GameStart, on_GameStart);
    }

    protected override void Update()
    {
        if (!World.Input.PointerHeld || !EngineObject.Exists(TempPoint)) return;
        if (CastPointer(CheckBackLayer, out var hit)) TempPoint.Position = hit.Point;
    }

    /// <summary>
    /// The level starts inside the dispatch of its first press, before or after these hands heard that press:
    /// whatever it began is dropped, and it picks nothing until it is released.
    /// </summary>
    private void on_GameStart(Game? para)
    {
        _startPress = true;
        Clear();
    }

    private void on_GamingInputDown()
    {
        if (!Enable || _creatingLight || _startPress) return;
        _creatingLight = true;
        _fingerPoints.Clear();
        DropTempLighting();
        PickFingerPoint();
    }

    private void on_GamingInputMove(Vector2 para)
    {
        if (!_startPress) PickFingerPoint();
    }

    private void on_GamingInputUp()
    {
        _startPress = false;
        DropTempLighting();
        _fingerPoints.Clear();
        _fingerPoints.AddRange(OptPoints);
        if (_lightings.Count > 0)
        {
            SetHands(AniThrow);
            MonoTimer.Start(ThrowDelay, null, Throw, GameObject);
        }
        _creatingLight = false;
    }

    /// <summary>Picks the finger point under the pointer; true when it is new to the chain.</summary>
    public bool PickFingerPoint()
    {
        if (!CastPointer(FingerPointLayer, out var hit)) return false;
        // The collider's own transform: the finger point, not a body it may hang from.
        var t = hit.Collider.Transform;
        if (_fingerPoints.Contains(t)) return false;
        var last = _fingerPoints.Count > 0 ? _fingerPoints[^1] : null;
        _fingerPoints.Add(t);

        if (last is not null && !ReferenceEquals(last, t) && _tempLighting is not null)
        {
            _lightings.Add(_tempLighting);
            // A link always starts at its higher end (the earlier point on equal heights); the blade's
            // plane angle relies on it.
            if (last.Position.Y >= t.Position.Y) _tempLighting.Set(last, t);
            else _tempLighting.Set(t, last);
            _tempLighting = null;
        }

        // A loose link still here belongs to a chain whose points the previous throw has taken: nothing
        // links to it any more, so it would follow the finger for good. The new one replaces it.
        DropTempLighting();
        var template = Assets.Load<GameObject>(LightingPath);
        var level = LevelTransform;
        if (template is null || level is null) return true;
        _tempLighting = GameObject.Instantiate(template, level).GetComponent<Lighting>();
        _tempLighting?.Set(t, TempPoint);
        return true;
    }

    /// <summary>Destroys the whole chain: committed links and the loose one.</summary>
    public void Clear()
    {
        foreach (var light in _lightings)
            if (EngineObject.Exists(light)) Destroy(light.GameObject);
        _lightings.Clear();
        DropTempLighting();
        _creatingLight = false;
        _fingerPoints.Clear();
    }

    private void Throw()
    {
        SetHands(AniIdle);
        var level = LevelTransform;
        bool thrown = false;
        foreach (var light in _lightings)
        {
            if (!EngineObject.Exists(light)) continue;
            if (level is not null) light.Transform.SetParent(level, worldPositionStays: true);
            light.Throw = _throwCount;
            light.Shot(Transform.Forward);
            thrown = true;
        }
        if (thrown)
        {
            _throwCount++;
            Sound.Instance.PlaySound(SoundContent.Whoosh, ThrowWhooshVolume);
            Sound.Instance.PlaySound(SoundContent.Zap, ThrowZapVolume);
        }
        _lightings.Clear();
        _fingerPoints.Clear();
    }

    private void DropTempLighting()
    {
        if (_tempLighting is null) return;
        if (EngineObject.Exists(_tempLighting)) Destroy(_tempLighting.GameObject);
        _tempLighting = null;
    }

    private void SetHands(int ani)
    {
        LeftHandAni?.SetInteger(AniParameter, ani);
        RightHandAni?.SetInteger(AniParameter, ani);
    }

    private static Transform? LevelTransform => EngineObject.Exists(Game.Instance) ? Game.Instance.Transform : null;

    private static bool CastPointer(string layer, out RaycastHit hit)
    {
        hit = default;
        var camera = EngineObject.Exists(Game.Instance) ? Game.Instance.Camera : null;
        if (!EngineObject.Exists(camera)) return false;
        var ray = camera.ScreenPointToRay(camera.World.Input.PointerPosition);
        return Physics.Raycast(ray.Origin, ray.Direction, RayLength, Layers.GetMask(layer), out hit);
    }
}
