using System.Numerics;
using Quendrix.Platform.Maths;

namespace Quendrix.Game.Scenes.Art;

/// <summary>The straight (not premultiplied) colour a fill lays down at a pixel position.</summary>
public delegate Color4 Paint(Vector2 p);
