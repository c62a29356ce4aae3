/*
 * Keeps a list of puffs that Update ages, moves and drops on each call, then adds to while
 * playing. Play and Stop switch only the emission, so puffs already out live on to the end of
 * their lifetime. Look derives size and opacity from a puff's age and changes nothing.
 */
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Rendering;

/// <summary>A simple puff emitter (the locomotive's smoke): puffs rise, grow and fade while playing.</summary>
public sealed class ParticleEffect : Component
{
    public Sprite? sprite;
    /// <summary>Puffs per second while playing.</summary>
    public float rate = 5f;
    public float lifetime = 1.2f;
    public Vector3 velocity = new(0.4f, 1.2f, 0);
    public float startSize = 0.4f;
    public float endSize = 1.1f;
    public int sortingOrder;
    public bool playOnAwake;

    internal readonly List<Particle> Particles = new();
    /// <summary>
    /// Fraction of a puff owed, carried between frames: at rate 5 a 0.25 s frame adds 1.25, so one
    /// puff leaves and 0.25 stays.
    /// </summary>
    private double _emitDebt;

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<Particle> LiveParticles => Particles;

    public override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public override void Update()
    {
        float dt = (float)Runtime.Time.DeltaTime;
        // Walks backwards so that RemoveAt shifts only puffs already handled.
        for (int i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Age += dt;
            p.Position += p.Velocity * dt;
            if (p.Age >= lifetime) Particles.RemoveAt(i);
        }
        if (!IsPlaying || rate <= 0) return;
        _emitDebt += dt * rate;
        while (_emitDebt >= 1)
        {
            _emitDebt -= 1;
            var jitter = new Vector3(Runtime.Random.Range(-0.15f, 0.15f), 0, 0);
            Particles.Add(new Particle { Position = SceneObject.Position, Velocity = velocity + jitter });
        }
    }

    public sealed class Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }

    /// <summary>Size and opacity of a particle at its age.</summary>
    public (float Size, float Alpha) Look(Particle p)
    {
        // Age 0.6 of lifetime 1.2 gives t = 0.5: with the default sizes, size 0.75 and alpha 0.5.
        float t = Math.Clamp(p.Age / lifetime, 0f, 1f);
        return (startSize + (endSize - startSize) * t, 1f - t);
    }
}
