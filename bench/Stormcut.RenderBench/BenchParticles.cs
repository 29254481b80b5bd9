/*
 * Steps a fixed pool of sparks under gravity; a spark that drops below the floor has its slot
 * refilled by Throw, so the number drawn stays constant.
 */
using System.Numerics;

namespace Stormcut.RenderBench;

/// <summary>500 sparks always in flight: each one falls and is thrown up again when it reaches the floor.</summary>
internal sealed class BenchParticles : Behaviour, IDrawable3D
{
    private readonly Vector3[] _position = new Vector3[BenchScene.ParticleCount];
    private readonly Vector3[] _velocity = new Vector3[BenchScene.ParticleCount];
    private readonly Random _random = new(3);

    protected override void Awake()
    {
        for (int i = 0; i < _position.Length; i++) Throw(i);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _position.Length; i++)
        {
            _velocity[i].Y -= 9.8f * dt;
            _position[i] += _velocity[i] * dt;
            // Strictly below, since a spark just thrown sits at exactly 0.
            if (_position[i].Y < 0) Throw(i);
        }
    }

    private void Throw(int i)
    {
        _position[i] = new Vector3((float)_random.NextDouble() * 16 - 8, 0, (float)_random.NextDouble() * 12);
        // Upward speed runs from 4 to 8, so a flight lasts about 0.8 to 1.6 seconds (2v / 9.8) and
        // sparks thrown together soon fall out of step.
        _velocity[i] = new Vector3((float)_random.NextDouble() - 0.5f, 4f + (float)_random.NextDouble() * 4f, (float)_random.NextDouble() - 0.5f);
    }

    public void Draw(IDrawContext3D context)
    {
        for (int i = 0; i < _position.Length; i++) context.DrawBillboard(_position[i], 0.25f, new Color(1f, 0.7f, 0.3f), BlendMode.Additive);
    }
}
