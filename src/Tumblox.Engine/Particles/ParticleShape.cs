namespace Tumblox.Engine.Particles;

/// <summary>Where a <see cref="ParticleEmitter"/> places new particles.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter's centre.</summary>
    Point,
    /// <summary>Anywhere in the emitter's widget rectangle (its width and height), uniformly.</summary>
    Rectangle,
}
