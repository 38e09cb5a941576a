namespace Quendrix.Game.Audio;

/// <summary>
/// The colour of a two-operator FM note: the modulator runs at <see cref="Ratio"/> times the pitch and its depth
/// falls from <see cref="Index"/> to <see cref="IndexFloor"/>, so notes start bright and mellow as they ring.
/// Times are in seconds; indices are in radians and stay below π.
/// </summary>
internal readonly record struct FmTone(
    float Ratio,
    float Index,
    float IndexFloor,
    float IndexDecay,
    float Decay,
    float Attack,
    float Release);
