using System.Runtime.CompilerServices;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// The per-pixel code runs once per process, at start-up, while the JIT would still be running it unoptimised
/// (tiering waits for start-up to settle). Marking those loops and the small functions they call fully optimised
/// from the first call roughly halves the cold build time.
/// </summary>
internal static class ArtJit
{
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;
}
