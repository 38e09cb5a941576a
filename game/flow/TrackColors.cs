using Quendrix.Platform.Maths;

namespace Quendrix.Game.Flow;

/// <summary>One colour theme of the track: the main colours of the four shared track materials.</summary>
public sealed class TrackColors
{
    public Color32 Light_Color;
    public Color32 Dark_Color;
    public Color32 Dark1_Color;
    public Color32 Side_Color;
}
