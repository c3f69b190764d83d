using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Particles;

/// <summary>What a renderer needs to draw one live particle: a shape at a world position.</summary>
/// <param name="Rotation">Degrees counter-clockwise.</param>
/// <param name="Size">World units: a circle's diameter, a square's side, a star's outer diameter.</param>
public readonly record struct Particle(Vector2 Position, Color Color, float Size, float Rotation, ParticleShape Shape);
