using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>Plays one-shot pooled effects (the particle manager of the scene).</summary>
public interface IEffectPlayer
{
    /// <summary>Plays <paramref name="name"/> at <paramref name="position"/> with at most
    /// <paramref name="maxParticles"/>, and takes it back after <paramref name="lifetime"/> seconds.</summary>
    void Play(string name, Vector3 position, int maxParticles, float lifetime);
}

public static class Effects
{
    /// <summary>Plays an effect through the scene's effect player; nothing while the scene has none.</summary>
    public static void Play(World world, string name, Vector3 position, int maxParticles, float lifetime) =>
        world.FindFirst<IEffectPlayer>()?.Play(name, position, maxParticles, lifetime);
}
