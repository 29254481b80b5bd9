using System.Drawing;
using System.Numerics;
using Color = Stormcut.Platform.Graphics.Color;

namespace Stormcut.Level;

/// <summary>
/// What makes a hit land, layered over the rules of play: a short dip of game time when a blade cuts an
/// enemy (a hit-stop), slow motion with the camera leaning in on the cut that clears a level's last enemy (the
/// kill-cam), a blast's light and screen flash with a shake that falls off with distance, a short shake when
/// the player is hit, and the combo pop-up of a throw that cuts several enemies. Time is slowed through the
/// clock's <see cref="Clock.SlowMotion"/>, counted in real seconds, so the screens and the pointer run on and a
/// pause keeps its own stop; the game's rules all run on game time, so slowing it changes no outcome.
/// <see cref="ReduceMotion"/> turns off the shakes, the slow motion and the flashes.
/// </summary>
public sealed class GameFeel : MonoSingleton<GameFeel>
{
    /// <summary>Real seconds of one cut's hit-stop, and the share of game time that still runs through it.</summary>
    public const float HitStopSeconds = 0.08f;
    public const float HitStopScale = 0.05f;

    /// <summary>The most hit-stop a chain of cuts adds up to; a chain ends after <see cref="ChainGap"/> real seconds without a cut.</summary>
    public const float HitStopCap = 0.3f;
    public const float ChainGap = 0.5f;

    /// <summary>Real seconds and speed of the kill-cam; the camera zooms by up to this share and turns this far to the cut.</summary>
    public const float KillCamSeconds = 0.6f;
    public const float KillCamScale = 0.25f;
    public const float KillCamZoom = 0.18f;
    public const float KillCamTurn = 0.35f;

    /// <summary>A blast's shake, halved at <see cref="BlastShakeHalfDistance"/> units from the camera.</summary>
    public const float BlastShakeSeconds = 0.45f;
    public const float BlastShakeAmplitude = 0.16f;
    public const float BlastShakeHalfDistance = 5f;

    /// <summary>The short shake when the player is hit.</summary>
    public const float HitShakeSeconds = 0.22f;
    public const float HitShakeAmplitude = 0.09f;

    /// <summary>A blast's flash: real seconds, the screen's strongest cover, and how much brighter the sun burns at its peak.</summary>
    public const float FlashSeconds = 0.3f;
    public const float FlashCover = 0.6f;
    public const float FlashLightBoost = 1.6f;
    private static readonly Color FlashColor = new(1f, 0.86f, 0.55f);

    /// <summary>Real seconds a combo pop-up stays, and its text size in canvas units (1080 across).</summary>
    public const float ComboSeconds = 1.2f;
    public const float ComboTextSize = 120f;
    public const float ComboVolume = 0.7f;

    /// <summary>How high over its feet a character's cut is shown: about the middle of its body.</summary>
    public const float BodyMiddle = 1.05f;

    /// <summary>Draws under the screens, over the 3D view.</summary>
    public const int LayerOrder = -10;

    private static readonly string[] ComboNames = { "", "", "Double!", "Triple!", "Quad!" };

    /// <summary>The player's setting: no shakes, no slow motion, no flashes.</summary>
    public bool ReduceMotion { get; set; }

    private float _hitStopLeft, _chainStop, _sinceCut = float.MaxValue;
    private float _killCamLeft;
    private Vector3 _focus;
    private Camera? _killCamera;
    private float _cameraFov;
    private Quaternion _cameraRotation;
    private float _flashLeft, _flashStrength;
    private Light? _flashLight;
    private float _lightIntensity;
    private int _requestFrame = -1;
    private Game? _level;

    private int _comboThrow = -1, _comboCount;
    private float _comboLeft;
    private string _comboText = "";
    private IScreenLayer? _layer;

    /// <summary>Real seconds of hit-stop still to run.</summary>
    public float HitStopLeft => _hitStopLeft;

    public bool KillCamRunning => _killCamLeft > 0f;

    public float FlashLeft => _flashLeft;

    /// <summary>The pop-up now shown, or empty.</summary>
    public string ComboText => _comboLeft > 0f ? _comboText : "";

    /// <summary>Kill-cams begun, hit-stops begun: for the tests and the report.</summary>
    public int KillCams { get; private set; }

    protected override void OnEnable() => _layer = World.ScreenLayers.Add(Draw, LayerOrder);

    protected override void OnDisable()
    {
        if (_layer is not null) World.ScreenLayers.Remove(_layer);
        _layer = null;
        EndAll();
    }

    /// <summary>A blade has cut an enemy at <paramref name="at"/>: a hit-stop, the combo of its throw, and the kill-cam if it cleared the level.</summary>
    public void EnemyCut(Lighting? blade, Vector3 at)
    {
        FollowLevel();
        HitStop();
        if (blade is not null) CountCombo(blade.Throw);
        if (EngineObject.Exists(_level) && _level.GameState == Game.State.WaitWin) KillCam(at);
    }

    /// <summary>Adds one cut's hit-stop, within the cap of its chain.</summary>
    public void HitStop()
    {
        if (_sinceCut > ChainGap) _chainStop = 0f;
        float add = MathF.Min(HitStopSeconds, HitStopCap - _chainStop);
        if (add <= 0f) return;
        _chainStop += add;
        _hitStopLeft += add;
        _sinceCut = 0f;
        Requested();
    }

    /// <summary>Slow motion for the cut that cleared the level, the camera easing toward <paramref name="at"/>.</summary>
    public void KillCam(Vector3 at)
    {
        if (ReduceMotion) return;
        FollowLevel();
        var camera = EngineObject.Exists(_level) ? _level.Camera : null;
        if (_killCamLeft <= 0f && EngineObject.Exists(camera))
        {
            _killCamera = camera;
            _cameraFov = camera.FieldOfView;
            _cameraRotation = camera.Transform.LocalRotation;
        }
        _focus = at;
        _killCamLeft = KillCamSeconds;
        KillCams++;
        Requested();
    }

    /// <summary>A blast at <paramref name="at"/>: the sun flares, the screen flashes, and the camera shakes less the farther it is.</summary>
    public void Blast(Vector3 at)
    {
        FollowLevel();
        var camera = EngineObject.Exists(_level) ? _level.Camera : null;
        if (ReduceMotion) return;
        float distance = EngineObject.Exists(camera) ? Vector3.Distance(camera.Transform.Position, at) : 0f;
        if (EngineObject.Exists(camera)) CameraShake.Shake(camera, BlastShakeSeconds, BlastShakeAmplitude * ShakeFalloff(distance));
        Flash(1f / (1f + distance / (3f * BlastShakeHalfDistance)));
    }

    /// <summary>How much of a blast's shake reaches a camera <paramref name="distance"/> units away: 1 at the blast, ½ at the half distance.</summary>
    public static float ShakeFalloff(float distance)
    {
        float d = MathF.Max(0f, distance) / BlastShakeHalfDistance;
        return 1f / (1f + d * d);
    }

    /// <summary>The player has been hit: a short jolt of the view.</summary>
    public void PlayerHit()
    {
        FollowLevel();
        if (ReduceMotion || !EngineObject.Exists(_level) || _level.Camera is not { } camera || !EngineObject.Exists(camera)) return;
        CameraShake.Shake(camera, HitShakeSeconds, HitShakeAmplitude);
    }

    private void Flash(float strength)
    {
        _flashStrength = MathF.Max(_flashLeft > 0f ? _flashStrength : 0f, Math.Clamp(strength, 0f, 1f));
        var sun = World.MainLight;
        if (_flashLeft <= 0f && EngineObject.Exists(sun))
        {
            _flashLight = sun;
            _lightIntensity = sun.Intensity;
        }
        _flashLeft = FlashSeconds;
        Requested();
    }

    private void CountCombo(int throwNumber)
    {
        if (throwNumber != _comboThrow)
        {
            _comboThrow = throwNumber;
            _comboCount = 0;
        }
        _comboCount++;
        if (_comboCount < 2) return;
        _comboText = ComboName(_comboCount);
        _comboLeft = ComboSeconds;
        Sound.Instance.PlaySound(SoundContent.Combo, ComboVolume);
    }

    /// <summary>The pop-up for <paramref name="count"/> enemies cut by one throw ("Double!", "Triple!", …); none below two.</summary>
    public static string ComboName(int count) =>
        count < 2 ? "" : count < ComboNames.Length ? ComboNames[count] : $"{count}× Combo!";

    private void Requested() => _requestFrame = World.Clock.FrameCount;

    /// <summary>A new level starts with nothing running from the last one.</summary>
    private void FollowLevel()
    {
        var level = Game.Instance;
        if (ReferenceEquals(level, _level)) return;
        // What runs is the last level's; effects asked for before any level was seen are kept.
        if (_level is not null) EndAll();
        _level = level;
        _comboThrow = -1;
        _comboCount = 0;
    }

    protected override void LateUpdate()
    {
        if (!ReferenceEquals(Game.Instance, _level)) FollowLevel();
        var clock = World.Clock;
        // Real seconds that count: none while the game is paused, and none in the frame a request came in,
        // so the whole stop is seen from the next frame on.
        float dt = clock.TimeScale > 0f && clock.FrameCount != _requestFrame ? clock.UnscaledDeltaTime : 0f;
        _sinceCut += dt;
        _hitStopLeft = MathF.Max(0f, _hitStopLeft - dt);
        _comboLeft = MathF.Max(0f, _comboLeft - dt);

        if (_killCamLeft > 0f)
        {
            _killCamLeft = MathF.Max(0f, _killCamLeft - dt);
            if (ReduceMotion) _killCamLeft = 0f;
            LeanCamera();
        }
        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            if (ReduceMotion) _flashLeft = 0f;
            if (EngineObject.Exists(_flashLight)) _flashLight.Intensity = _lightIntensity * (1f + FlashLightBoost * FlashPower);
        }
        clock.SlowMotion = _hitStopLeft > 0f ? HitStopScale : _killCamLeft > 0f ? KillCamScale : 1f;
    }

    /// <summary>0 to 1: how bright the flash is now, falling off fast after its start.</summary>
    private float FlashPower
    {
        get
        {
            float left = _flashLeft / FlashSeconds;
            return _flashStrength * left * MathF.Sqrt(left);
        }
    }

    /// <summary>The camera leans in toward the cut and back out over the kill-cam, and ends as it began.</summary>
    private void LeanCamera()
    {
        if (!EngineObject.Exists(_killCamera)) return;
        float progress = 1f - _killCamLeft / KillCamSeconds;
        float lean = MathF.Sin(MathF.PI * progress);
        _killCamera.FieldOfView = _cameraFov * (1f - KillCamZoom * lean);
        var t = _killCamera.Transform;
        t.LocalRotation = _cameraRotation;
        var toFocus = _focus - t.Position;
        if (toFocus.LengthSquared() > 1e-6f)
        {
            var facing = EulerMath.FromToRotation(t.Forward, Vector3.Normalize(toFocus)) * t.Rotation;
            t.Rotation = Quaternion.Slerp(t.Rotation, facing, KillCamTurn * lean);
        }
    }

    private void EndAll()
    {
        _hitStopLeft = 0f;
        _chainStop = 0f;
        _comboLeft = 0f;
        if (_killCamLeft > 0f || EngineObject.Exists(_killCamera))
        {
            if (EngineObject.Exists(_killCamera))
            {
                _killCamera.FieldOfView = _cameraFov;
                _killCamera.Transform.LocalRotation = _cameraRotation;
            }
            _killCamera = null;
        }
        _killCamLeft = 0f;
        if (EngineObject.Exists(_flashLight)) _flashLight.Intensity = _lightIntensity;
        _flashLight = null;
        _flashLeft = 0f;
        if (IsAlive) World.Clock.SlowMotion = 1f;
    }

    private void Draw(IDrawContext2D context)
    {
        if (_flashLeft > 0f)
            context.FillRect(new RectangleF(0, 0, context.Width, context.Height), FlashColor.WithAlpha(FlashCover * FlashPower));
        if (_comboLeft > 0f && _comboText.Length > 0) DrawCombo(context);
    }

    /// <summary>The pop-up swells in, holds and fades, with a dark outline so it reads over any scene.</summary>
    private void DrawCombo(IDrawContext2D context)
    {
        float age = ComboSeconds - _comboLeft;
        float pop = age < 0.12f ? 0.6f + 0.6f * (age / 0.12f) : age < 0.22f ? 1.2f - 0.2f * ((age - 0.12f) / 0.1f) : 1f;
        float alpha = _comboLeft < 0.3f ? _comboLeft / 0.3f : 1f;
        var mapping = CanvasMapping.For(context.Width, context.Height);
        float size = ComboTextSize * mapping.Scale * pop;
        var extent = context.MeasureText(_comboText, size);
        var centre = new Vector2(context.Width * 0.5f, context.Height * 0.36f - age * 30f * mapping.Scale);
        var topLeft = centre - extent * 0.5f;
        float outline = MathF.Max(2f, size * 0.05f);
        var dark = new Color(0.05f, 0.03f, 0.12f, alpha);
        for (int i = 0; i < 8; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / 8f);
            context.DrawText(_comboText, topLeft + new Vector2(c, s) * outline, size, dark);
        }
        context.DrawText(_comboText, topLeft, size, new Color(1f, 0.85f, 0.25f, alpha));
    }
}
