using System.Drawing;
using System.Numerics;
using Stormcut.Platform.Device;
using Color = Stormcut.Platform.Graphics.Color;

namespace Stormcut.Level;

/// <summary>
/// Teaches the drag once per profile: when the player reaches the first station of level 1, a hand glides
/// across a chain of finger points, leaving a glowing trail, lifts and starts again, until the player's
/// first throw. It steps aside while the player is dragging, goes when the level is lost, and the lesson is kept in the store as soon as a
/// throw has flown, so it never shows again. It draws over the 3D view under the screens, in real time.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    /// <summary>The key, after the game's name, that records that the drag has been taught.</summary>
    public const string KeySuffix = "_DRAG_TAUGHT";

    /// <summary>The level that teaches.</summary>
    public const int TeachingLevel = 1;

    /// <summary>Seconds of one stroke across the points, then of the pause with the hand lifted.</summary>
    public const float StrokeSeconds = 1.5f;
    public const float LiftSeconds = 0.6f;

    /// <summary>The hand's size and the trail's dots, in canvas units (1080 across).</summary>
    public const float HandSize = 190f;
    public const float TrailDot = 34f;

    /// <summary>Which of the finger points, counted from the left of the view, the stroke passes.</summary>
    private static readonly int[] StrokePoints = { 1, 3, 6, 8 };

    private static readonly Color HandColor = new(1f, 1f, 1f, 0.95f);
    private static readonly Color RimColor = new(0.04f, 0.06f, 0.14f, 0.85f);
    private static readonly Color TrailColor = new(0.45f, 0.85f, 1f, 0.9f);

    private static readonly Lazy<Sprite> LazyHand = new(BuildHand);

    private IScreenLayer? _layer;
    private readonly List<Transform> _points = new();
    private readonly Vector2[] _path = new Vector2[StrokePoints.Length];
    private bool _showing;
    private int _throwsAtShow;
    private float _clock;
    private Gloves? _gloves;
    private Camera? _camera;
    private Game? _game;

    public static string Key => Project.Instance.Setting.GameName + KeySuffix;

    /// <summary>Whether this profile has already been taught the drag.</summary>
    public static bool Taught => GameServices.Store.GetInt(Key) != 0;

    public bool Showing => _showing;

    /// <summary>Where the hand's fingertip is now, in window pixels from the top left; none while it is lifted or hidden.</summary>
    public Vector2? Tip { get; private set; }

    protected override void Awake() => GameEvent<GEvent>.Add<Transform>(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);

    protected override void OnDestroy() => GameEvent<GEvent>.Remove<Transform>(GEvent.GamePlayerMovePoint, on_GamePlayerMovePoint);

    protected override void OnDisable() => Hide();

    public void on_GamePlayerMovePoint(Transform? para)
    {
        var game = GetComponent<Game>();
        if (game is null || _showing || game.Data.CurCellIndex != 0) return;
        _game = game;
        if (User.Instance.Data.level != TeachingLevel || Taught) return;
        var player = game.Player;
        _gloves = player?.Gloves;
        _camera = game.Camera;
        if (player is null || _gloves is null || _camera is null) return;
        int layer = Layers.NameToLayer(Gloves.FingerPointLayer);
        _points.Clear();
        foreach (var c in player.GetComponentsInChildren<Collider>())
            if (c.GameObject.Layer == layer) _points.Add(c.Transform);
        if (_points.Count <= StrokePoints[^1]) return;
        _points.Sort((a, b) => Across(a).CompareTo(Across(b)));
        _throwsAtShow = _gloves.Throws;
        _clock = 0f;
        _showing = true;
        _layer = World.ScreenLayers.Add(Draw, GameFeel.LayerOrder + 1);
    }

    protected override void Update()
    {
        if (!_showing) return;
        if (!EngineObject.Exists(_gloves) || !EngineObject.Exists(_camera)) { Hide(); return; }
        // A level lost before the first throw: the lesson waits for the next try, not over the lose screen.
        if (_game is { GameState: not Game.State.Runing }) { Hide(); return; }
        if (_gloves.Throws != _throwsAtShow)
        {
            // The first throw has flown: the lesson is learnt for good.
            GameServices.Store.SetInt(Key, 1);
            try { GameServices.Store.Save(); }
            catch (KeyValueStoreException e) { Log.Error("The tutorial's end could not be saved: " + e.Message); }
            Hide();
            return;
        }
        _clock += World.Clock.UnscaledDeltaTime;
    }

    private float Across(Transform point) => Vector3.Dot(point.Position, _camera!.Transform.Right);

    private void Hide()
    {
        _showing = false;
        Tip = null;
        if (_layer is not null) World.ScreenLayers.Remove(_layer);
        _layer = null;
    }

    private void Draw(IDrawContext2D context)
    {
        if (!_showing || _camera is null || _gloves is null) return;
        // Out of the way while the player drags.
        if (_gloves.CreatingLight) { Tip = null; return; }
        var surface = new Vector2(context.Width, context.Height);
        for (int i = 0; i < StrokePoints.Length; i++)
        {
            var s = _camera.WorldToScreenPoint(_points[StrokePoints[i]].Position, surface);
            _path[i] = new Vector2(s.X, context.Height - s.Y);
        }
        float cycle = StrokeSeconds + LiftSeconds;
        float t = _clock % cycle;
        float scale = CanvasMapping.For(context.Width, context.Height).Scale;
        float progress = MathF.Min(1f, t / StrokeSeconds);
        // Ease in and out, as a finger does.
        float eased = progress * progress * (3f - 2f * progress);
        float fade = t <= StrokeSeconds ? 1f : 1f - (t - StrokeSeconds) / LiftSeconds;

        var tip = Along(eased);
        var glow = ScreenArt.Glow;
        for (float k = 0f; k <= eased; k += 0.025f)
        {
            var dot = Along(k);
            float size = TrailDot * scale;
            context.DrawTexture(glow.Texture, glow.Rect, new RectangleF(dot.X - size / 2, dot.Y - size / 2, size, size), TrailColor.WithAlpha(TrailColor.A * fade));
        }
        var hand = LazyHand.Value;
        float h = HandSize * scale;
        // The sprite's fingertip is at the top middle of its picture.
        var dest = new RectangleF(tip.X - h * 0.36f, tip.Y - h * 0.04f, h, h);
        // A dark rim behind the white hand, so it reads over a bright sky as well.
        float rim = h * 0.06f;
        var behind = new RectangleF(dest.X - rim, dest.Y - rim, dest.Width + 2 * rim, dest.Height + 2 * rim);
        context.DrawTexture(hand.Texture, hand.Rect, behind, RimColor.WithAlpha(RimColor.A * fade));
        context.DrawTexture(hand.Texture, hand.Rect, dest, HandColor.WithAlpha(HandColor.A * fade));
        Tip = fade > 0f ? tip : null;
    }

    /// <summary>The point <paramref name="f"/> (0 to 1) of the way along the stroke, by length.</summary>
    private Vector2 Along(float f)
    {
        float total = 0f;
        for (int i = 0; i + 1 < _path.Length; i++) total += Vector2.Distance(_path[i], _path[i + 1]);
        float want = f * total;
        for (int i = 0; i + 1 < _path.Length; i++)
        {
            float d = Vector2.Distance(_path[i], _path[i + 1]);
            if (want <= d || i + 2 == _path.Length) return Vector2.Lerp(_path[i], _path[i + 1], d > 0f ? Math.Clamp(want / d, 0f, 1f) : 0f);
            want -= d;
        }
        return _path[0];
    }

    /// <summary>A pointing hand: the index finger up with its tip at the picture's top, the other fingers curled, the thumb aside.</summary>
    private static Sprite BuildHand() => SpriteFactory.Icon("TutorialHand", p =>
    {
        float index = Sdf.Capsule(p, new Vector2(46, 14), new Vector2(46, 70), 11f);
        float palm = Sdf.RoundedBox(p, new Vector2(62, 88), new Vector2(30, 26), 12f);
        float curled = Sdf.Union(Sdf.Capsule(p, new Vector2(66, 60), new Vector2(66, 74), 10f), Sdf.Capsule(p, new Vector2(84, 64), new Vector2(84, 78), 9f));
        float thumb = Sdf.Capsule(p, new Vector2(30, 92), new Vector2(18, 70), 9f);
        float wrist = Sdf.RoundedBox(p, new Vector2(64, 118), new Vector2(24, 10), 4f);
        return Sdf.Union(Sdf.Union(index, palm), Sdf.Union(Sdf.Union(curled, thumb), wrist));
    });
}
