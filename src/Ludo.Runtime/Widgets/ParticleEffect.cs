/*
 * Play appends a burst to a private list, EveryFrame ages and moves its entries by the runtime
 * clock's frame time, and the renderer reads the same list. Speed, Lifetime and ParticleSize are
 * fixed into each particle at emission, while Gravity is read every frame and so also bends
 * particles already flying. Hiding the behaviour empties the list.
 */
using System.Numerics;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;

namespace Ludo.Runtime.Widgets;

/// <summary>
/// A burst of small pictures that fly out from the node's centre, fall and fade. The runtime
/// moves them; the renderer only draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private readonly List<Particle> particles = [];

    public Picture? Picture { get; set; }

    public IReadOnlyList<Color4> Colors { get; set; } = [Color4.White];

    public int BurstCount { get; set; } = 40;

    public float Lifetime { get; set; } = 1.2f;

    public float Speed { get; set; } = 320f;

    public float Gravity { get; set; } = 600f;

    public float ParticleSize { get; set; } = 12f;

    public IReadOnlyList<Particle> Particles => particles;

    public bool IsPlaying => particles.Count > 0;

    /// <summary>Emits one burst.</summary>
    public void Play()
    {
        var random = Runtime.Random;
        for (var i = 0; i < BurstCount; i++)
        {
            var angle = random.Range(0f, MathF.Tau);
            var speed = Speed * random.Range(0.4f, 1f);
            // Y grows downwards, so subtracting half of Speed tilts the burst up: at 320 the
            // vertical velocity lies between -480 and 160.
            var velocity = new Vector2(MathF.Cos(angle) * speed, (MathF.Sin(angle) * speed) - (Speed * 0.5f));
            var color = Colors[random.Range(0, Colors.Count)];
            particles.Add(new Particle(Node.Size / 2, velocity, 0f, Lifetime * random.Range(0.6f, 1f), ParticleSize * random.Range(0.6f, 1.2f), color));
        }
    }

    public void Stop() => particles.Clear();

    protected override void EveryFrame()
    {
        var dt = Runtime.Clock.DeltaTime;
        // Runs backwards so that RemoveAt shifts only particles already handled and none is
        // skipped.
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            var age = p.Age + dt;
            if (age >= p.Life)
            {
                particles.RemoveAt(i);
                continue;
            }

            // Velocity changes first and the move uses the new value; 600 gravity over 0.02 s adds
            // 12.
            var velocity = p.Velocity + new Vector2(0, Gravity * dt);
            particles[i] = p with { Position = p.Position + (velocity * dt), Velocity = velocity, Age = age };
        }
    }

    protected override void Hidden() => Stop();

    /// <summary>One particle, its position in the node's local space.</summary>
    public readonly record struct Particle(Vector2 Position, Vector2 Velocity, float Age, float Life, float Size, Color4 Color)
    {
        /// <summary>
        /// Falls linearly from 1 at birth: age 0.3 of life 1.2 gives 0.75.
        /// </summary>
        public float Alpha => 1f - (Age / Life);
    }
}
