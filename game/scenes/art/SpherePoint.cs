using System.Numerics;

namespace Quendrix.Game.Scenes.Art;

/// <summary>One texel of a ball skin: its direction and its polar angle and longitude, worked out once per size.</summary>
internal readonly record struct SpherePoint(Vector3 D, float Theta, float Lambda)
{
    public float X => D.X;

    public float Y => D.Y;

    public float Z => D.Z;

    /// <summary>The angle to the nearer pole.</summary>
    public float Pole => MathF.Min(Theta, MathF.PI - Theta);

    public static implicit operator Vector3(SpherePoint p) => p.D;
}
