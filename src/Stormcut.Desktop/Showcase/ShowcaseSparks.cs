/*
 * Update restarts all sparks from the object's position when the burst interval has passed, then
 * moves them under gravity. Draw uses the same age to shrink and fade them. Because Lifetime is
 * shorter than BurstEvery, nothing is drawn for about the last 0.2 seconds of each cycle.
 */
using System.Numerics;

namespace Stormcut.Desktop.Showcase;

/// <summary>A burst of sparks that fly out, fall and fade, repeated every couple of seconds.</summary>
public sealed class ShowcaseSparks : Behaviour, IDrawable3D
{
    private const int Count = 80;
    private const float Lifetime = 1.4f;
    private const float BurstEvery = 1.6f;
    private static readonly Vector3 Gravity = new(0, -6f, 0);

    public Color Hot = new(1f, 0.75f, 0.3f);

    private readonly Vector3[] _position = new Vector3[Count];
    private readonly Vector3[] _velocity = new Vector3[Count];
    private readonly Random _random = new(11);
    /// <summary>
    /// Starts at the full interval so that the first Update fires a burst at once.
    /// </summary>
    private float _age = BurstEvery;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age >= BurstEvery)
        {
            _age = 0f;
            for (int i = 0; i < Count; i++)
            {
                _position[i] = Transform.Position;
                // The y part is never negative, so sparks start level or upwards; normalising then
                // leaves the speed, 2 to 5, to the next line.
                var dir = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 1.5f, (float)_random.NextDouble() * 2 - 1);
                _velocity[i] = Vector3.Normalize(dir) * (2f + (float)_random.NextDouble() * 3f);
            }
        }
        for (int i = 0; i < Count; i++)
        {
            _velocity[i] += Gravity * dt;
            _position[i] += _velocity[i] * dt;
        }
    }

    public void Draw(IDrawContext3D context)
    {
        if (_age >= Lifetime) return;
        // Falls from 1 to 0 over the lifetime: at age 0.7 it is 0.5, giving a size of 0.13 at half
        // alpha.
        float fade = 1f - _age / Lifetime;
        for (int i = 0; i < Count; i++) context.DrawBillboard(_position[i], 0.18f * fade + 0.04f, Hot.WithAlpha(fade), BlendMode.Additive);
        // The flash of the burst itself, gone in a fraction of a second.
        if (_age < 0.25f) context.DrawBillboard(Transform.Position, 2.5f * (1f - _age / 0.25f), Hot, BlendMode.Additive);
    }
}
