using System.Numerics;

namespace Stormcut.Core;

/// <summary>Slides a screen element between two local positions and fades it between two alphas, after a delay.</summary>
public sealed class UIAni : Behaviour
{
    public Graphic? targetGraphic;
    public Vector3 StartPos, EndPos;
    public float StartAlpha, EndAlpha;
    public float Time = 0.5f;
    public float DelayTime;
    public bool isPingPong;

    private MonoTimer? _timer;

    protected override void OnEnable() => Run(StartPos, EndPos, StartAlpha, EndAlpha);

    private void Run(Vector3 p0, Vector3 p1, float a0, float a1)
    {
        var target = targetGraphic;
        if (target is null) return;
        if (p0 != p1) target.Transform.LocalPosition = p0;
        if (EngineObject.Exists(_timer)) _timer.Destroy();
        var gs = target.GetComponentsInChildren<Graphic>();
        if (a0 != a1) Paint(target, gs, a0);

        _timer = MonoTimer.Start(DelayTime, null, () =>
        {
            _timer = MonoTimer.Start(Time, r =>
            {
                if (!EngineObject.Exists(target)) return;
                if (p0 != p1) target.Transform.LocalPosition = Vector3.Lerp(p0, p1, 1f - r);
                if (a0 != a1) Paint(target, gs, a0 + (a1 - a0) * (1f - r));
            }, () =>
            {
                if (EngineObject.Exists(target))
                {
                    if (p0 != p1) target.Transform.LocalPosition = p1;
                    if (a0 != a1) Paint(target, gs, a1);
                }
                if (isPingPong) Run(p1, p0, a1, a0);
            }, GameObject);
        }, GameObject);
    }

    /// <summary>Gives the target's red, green and blue with the alpha to the target and to every graphic below it.</summary>
    private static void Paint(Graphic target, List<Graphic> gs, float alpha)
    {
        var colour = target.Color with { A = alpha };
        target.Color = colour;
        foreach (var g in gs)
            if (g.IsAlive) g.Color = colour;
    }
}
