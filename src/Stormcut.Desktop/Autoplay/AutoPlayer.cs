using System.Numerics;

namespace Stormcut.Desktop.Autoplay;

/// <summary>
/// A bot that plays through the pointer, as a person does: it taps to start a level, drags across the finger
/// points that <see cref="BladePlanner"/> chooses, and presses the buttons of the end screens and ads.
/// </summary>
public sealed class AutoPlayer : IPointerDriver
{
    private const float RethinkDelay = 0.25f;
    private const float AfterThrowDelay = 0.9f;
    private const float ButtonRetryDelay = 0.4f;

    private readonly Queue<(Vector2 Position, bool Held)> _script = new();
    private readonly BladePlanner _planner = new();
    private (Vector2 Position, bool Held) _last = (new Vector2(270, 600), false);
    private double _nextThought;

    // Where the hands carry each finger point between the plan and the throw, learnt from earlier throws
    // (sideways and up only: along the flight it makes no difference). Kept by the point's place among the
    // rig's finger points, so it carries over to the next level's rig and holds no old level alive.
    private readonly Dictionary<int, Vector3> _throwShift = new();
    private Dictionary<Transform, (int Index, Vector3 Position)>? _planned;
    private List<Transform> _points = new();
    private Game? _game;

    /// <summary>Before the first throw has been seen: the hands rise a little as they push.</summary>
    private static readonly Vector3 FirstGuessShift = new(0f, 0.07f, 0f);

    public AutoPlayer() => _planner.ThrowPosition = t =>
        t.Position + (_throwShift.TryGetValue(_points.IndexOf(t), out var s) ? s : FirstGuessShift);

    /// <summary>Which end-screen button to press for a won level: true for the reward video, false for next.</summary>
    public Func<int, bool> PrefersRewardOnWin { get; set; } = level => level % 2 == 1;

    public int Throws { get; private set; }

    /// <summary>The bot's way through the reward screens.</summary>
    public RewardPath Reward { get; } = new();

    /// <summary>Milliseconds the bot itself spent on the last frame (thinking is not the game's frame time).</summary>
    public double LastThinkMs { get; private set; }

    public (Vector2 Position, bool Held)? Pointer(World world)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return Drive(world);
        }
        finally
        {
            LastThinkMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private (Vector2 Position, bool Held)? Drive(World world)
    {
        if (_planned is not null) LearnFromThrow(world);
        if (_script.Count > 0)
        {
            _last = _script.Dequeue();
            return _last;
        }
        double now = world.Clock.UnscaledTime; // game time stops under a full-screen ad
        if (now >= _nextThought) Think(world, now);
        if (_script.Count > 0) _last = _script.Dequeue();
        else _last = (_last.Position, false);
        return _last;
    }

    private void Think(World world, double now)
    {
        _nextThought = now + RethinkDelay;
        if (PressScreenButton(world)) { _nextThought = now + ButtonRetryDelay; return; }

        var game = Game.Instance;
        if (!ReferenceEquals(game, _game))
        {
            // A new level: forget the old one's points so nothing keeps it alive.
            _game = game;
            _planned = null;
            _points = new List<Transform>();
        }
        if (!EngineObject.Exists(game)) return;
        switch (game.GameState)
        {
            case Game.State.Ready:
                Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.62f));
                break;
            case Game.State.Runing:
                if (TryThrow(game)) _nextThought = now + AfterThrowDelay;
                break;
        }
    }

    private bool TryThrow(Game game)
    {
        var player = game.Player;
        var gloves = player?.Gloves;
        var camera = game.Camera;
        if (player is null || gloves is null || camera is null || !gloves.Enable || player.IsDead) return false;
        // Links waiting for the throw are still to fly; plan the next chain once they are away.
        if (gloves.Lightings.Count > 0 || gloves.CreatingLight) return false;
        // Aim once the hands have come up from the walk and settled, as a person waits to see them.
        if (!Settled(gloves.LeftHandAni) || !Settled(gloves.RightHandAni)) return false;
        var cell = game.Cells.FirstOrDefault(c => c.IsActive && !c.CheckComplete());
        if (cell is null) return false;

        int layer = Layers.NameToLayer(Gloves.FingerPointLayer);
        if (layer < 0) return false;
        var points = player.GetComponentsInChildren<Collider>()
            .Where(c => c.GameObject.Layer == layer)
            .Select(c => c.Transform)
            .ToList();
        _planner.RoleOf = c => BladePlanner.RoleIn(c, cell);
        _points = points;
        var plan = _planner.Choose(camera, gloves.Transform, points, 1 << layer);
        if (plan is null) return false;

        // One frame per sample, the same samples the planner checked.
        var path = plan.ScreenPath;
        _script.Enqueue((path[0], true));
        for (int s = 0; s + 1 < path.Count; s++)
            for (int k = 1; k <= 12; k++)
                _script.Enqueue((Vector2.Lerp(path[s], path[s + 1], k / 12f), true));
        _script.Enqueue((path[^1], true));
        _script.Enqueue((path[^1], false));
        _planned = plan.Points.ToDictionary(p => p, p => (points.IndexOf(p), p.Position), (IEqualityComparer<Transform>)ReferenceEqualityComparer.Instance);
        Throws++;
        return true;
    }

    private static bool Settled(Animator? hand) =>
        hand is null || !hand.IsInTransition && hand.CurrentState.IsName(HandAnimation.IdleState);

    private void LearnFromThrow(World world)
    {
        bool seen = false;
        foreach (var link in world.FindObjectsOfType<Lighting>())
        {
            if (!link.IsThrown) continue;
            var u = link.MoveForward;
            void Learn(Transform? end, Vector3 local)
            {
                if (end is null || !_planned!.TryGetValue(end, out var before)) return;
                var shift = link.Transform.TransformPoint(local) - before.Position;
                _throwShift[before.Index] = shift - u * Vector3.Dot(shift, u);
                seen = true;
            }
            Learn(link.StartPoint, link.StartLocalPos);
            Learn(link.EndPoint, link.EndLocalPos);
        }
        if (seen) _planned = null;
    }

    private void Tap(Vector2 at)
    {
        _script.Enqueue((at, true));
        _script.Enqueue((at, true));
        _script.Enqueue((at, false));
    }

    /// <summary>Presses the button a player would on an end screen or an ad: close, reward or next, retry.</summary>
    private bool PressScreenButton(World world)
    {
        // A person sees a screen before pressing on it; a quicker press would be the second half of a double
        // press, which the screens ignore when it lands on something new. The bot waits before it chooses,
        // so what it chose is pressed.
        if (world.Clock.UnscaledTime - world.Ui.LastReleaseTime <= UiSystem.DoubleTapSeconds) return true;
        Component? wanted;
        var ad = world.FindObjectOfType<HouseAdScreen>();
        if (ad is not null)
        {
            // A person watches the ad to its end (a video closed early pays nothing), then closes it.
            if (!ad.Finished) return true;
            wanted = ad.CloseButton;
        }
        else
        {
            var (press, busy) = Reward.Next(world);
            if (press is null && busy) return true;
            if (press is not null)
            {
                wanted = press;
            }
            else
            {
                var buttons = world.FindObjectsOfType<Button>()
                    .Where(b => b.IsActiveAndEnabled && b.Interactable)
                    .ToList();
                if (buttons.Count == 0) return false;
                wanted = ChooseButton(buttons);
            }
        }
        if (wanted is null) return false;
        var rect = wanted.GetComponent<RectTransform>();
        if (rect is null) return false;
        var mapping = CanvasMapping.For(world.Screen.Width, world.Screen.Height);
        var centre = rect.CanvasRect.Center;
        var pixels = new Vector2(mapping.Left + centre.X * mapping.Scale, mapping.Bottom + centre.Y * mapping.Scale);
        // Only a button that is really on top under the pointer can be pressed.
        var hit = world.Ui.RaycastPixels(pixels);
        if (hit is null || !(hit == wanted.GameObject || hit.Transform.IsChildOf(wanted.Transform))) return false;
        Tap(pixels);
        return true;
    }

    private Button? ChooseButton(List<Button> buttons)
    {
        Button? Named(params string[] parts) =>
            buttons.FirstOrDefault(b => parts.Any(p => b.GameObject.Name.Contains(p, StringComparison.OrdinalIgnoreCase)));

        if (EngineObject.Exists(Game.Instance) && Game.Instance.GameState == Game.State.Win)
        {
            bool reward = PrefersRewardOnWin(User.Instance.Data.level);
            return reward ? Named("Reward", "Video") ?? Named("Next") : Named("Next");
        }
        if (EngineObject.Exists(Game.Instance) && Game.Instance.GameState == Game.State.Lose) return Named("Retry", "Reset", "Again");
        return null;
    }
}
