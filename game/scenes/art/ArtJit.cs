using System.Runtime.CompilerServices;

namespace Quendrix.Game.Scenes.Art;

/// <summary>
/// The per-pixel code runs once per process, at start-up, while the JIT would still be running it unoptimised
/// (tiering waits for start-up to settle). Marking those loops and the per-pixel functions fully optimised from the
/// first call takes about a third off the cold build.
/// </summary>
internal static class ArtJit
{
    public const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;
}
