using System.Numerics;

namespace Stormcut.Core;

/// <summary>Pulses its object between 0.9 and 1 of its size, a third of a second each way, shrinking first.</summary>
public sealed class ScaleBringAni : Behaviour
{
    private const float Speed = 0.3f;
    private const float Smallest = 0.9f;

    private float _scale = 1f;
    private bool _isforward;

    protected override void Update()
    {
        float step = Time.DeltaTime * Speed;
        if (_isforward)
        {
            _scale = MathF.Min(_scale + step, 1f);
            if (_scale >= 1f) _isforward = false;
        }
        else
        {
            _scale = MathF.Max(_scale - step, Smallest);
            if (_scale <= Smallest) _isforward = true;
        }
        Transform.LocalScale = new Vector3(_scale);
    }
}
