using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Core;

/// <summary>
/// Plays one-shot particle effects (confetti, smoke puffs) that live in the pools: an effect is
/// taken from its pool, placed, played and sent back when its lifetime is over. It registers
/// on its first frame, so nothing may use it during creation.
/// </summary>
public sealed class ParticleManager : Component, IEffectPlayer
{
    public static ParticleManager? instance;

    public static ParticleManager? Instance()
    {
        var m = instance;
        if (m == null || m.Owner.IsDestroyed || !ReferenceEquals(m.World, World.Current)) return null;
        return m;
    }

    protected override void OnStart() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Plays the pooled effect <paramref name="name"/> at <paramref name="spawnTransform"/> (the
    /// zero vector leaves it where the pool put it) with at most <paramref name="maxParticle"/>
    /// particles, and sends it back to its pool after <paramref name="destroyTime"/> seconds.
    /// </summary>
    public SceneObject Get(string name, Vector3 spawnTransform, int maxParticle, float destroyTime)
    {
        var pool = Pool.Instance() ?? throw new InvalidOperationException("There is no pool to take effects from.");
        var effect = pool.Get(name);
        if (spawnTransform.LengthSquared() >= 1e-10f) effect.Position = spawnTransform;
        var emitter = effect.FindInChildren<ParticleEmitter>();
        if (emitter != null)
        {
            emitter.MaxParticles = maxParticle;
            emitter.Play();
        }
        pool.SendBackAfterTime(effect, destroyTime);
        return effect;
    }

    void IEffectPlayer.Play(string name, Vector3 position, int maxParticles, float lifetime) =>
        Get(name, position, maxParticles, lifetime);

}
