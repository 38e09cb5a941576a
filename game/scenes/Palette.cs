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

    // Buttons and badges: a top colour and the darker one their gradient runs to.
    public static readonly Color4 Go = Color4.FromHex("#3ddc84");
    public static readonly Color4 GoDark = Color4.FromHex("#14b866");
    public static readonly Color4 Warm = Color4.FromHex("#ff9a3d");
    public static readonly Color4 WarmDark = Color4.FromHex("#ff5f3d");
    public static readonly Color4 Cool = Color4.FromHex("#58a6ff");
    public static readonly Color4 CoolDark = Color4.FromHex("#3a6df0");
    public static readonly Color4 Grey = Color4.FromHex("#a7b0c6");
    public static readonly Color4 GreyDark = Color4.FromHex("#7c86a0");

    /// <summary>The dark glass behind text and counters drawn over the 3D view.</summary>
    public static readonly Color4 Backing = new(0.05f, 0.08f, 0.22f, 0.55f);

    /// <summary>The veil behind a modal panel.</summary>
    public static readonly Color4 Dim = new(0.04f, 0.06f, 0.18f, 0.55f);
}
