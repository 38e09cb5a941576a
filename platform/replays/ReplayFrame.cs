using System.Numerics;
using Quendrix.Platform.Input;

namespace Quendrix.Platform.Replays;

/// <summary>
/// One frame as the engine ran it: the real time handed to <see cref="Loop.Engine.RunFrame"/> (before
/// clamping), what the input device reported, and the screen the UI was laid out on.
/// </summary>
/// <param name="Delta">Real seconds the host passed for the frame.</param>
/// <param name="Input">The device's report for the frame.</param>
/// <param name="ScreenSize">The window size the UI laid out and hit-tested on.</param>
/// <param name="BottomInset">The strip kept out of the layout (the banner's).</param>
/// <param name="HasFocus">Whether the window had focus.</param>
public readonly record struct ReplayFrame(float Delta, InputSnapshot Input, Vector2 ScreenSize, float BottomInset, bool HasFocus);
