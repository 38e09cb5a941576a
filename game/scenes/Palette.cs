using Quendrix.Platform.Maths;

namespace Quendrix.Game.Scenes;

/// <summary>The game's house colours.</summary>
public static class Palette
{
    public static readonly Color4 SkyTop = Color4.FromHex("#3a8dff");
    public static readonly Color4 SkyBottom = Color4.FromHex("#a9e4ff");
    public static readonly Color4 SplashTop = Color4.FromHex("#ff7a59");
    public static readonly Color4 SplashBottom = Color4.FromHex("#ffc04d");
    public static readonly Color4 Ink = Color4.FromHex("#1d2340");
    public static readonly Color4 PanelWhite = Color4.FromHex("#fffdf8");
    public static readonly Color4 Accent = Color4.FromHex("#ff4f7b");
    public static readonly Color4 Gold = Color4.FromHex("#ffc83a");
}
