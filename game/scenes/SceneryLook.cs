namespace Quendrix.Game.Scenes;

/// <summary>The world around the track, one per band of levels.</summary>
public enum SceneryLook
{
    /// <summary>Blue sea, palms, a bright noon sky.</summary>
    Sea,

    /// <summary>Sand dunes, cacti, a hot hazy sky.</summary>
    Desert,

    /// <summary>A frozen sea under snow, snowy pines, a pale sky.</summary>
    Snow,

    /// <summary>A dark sea under a pink and violet sunset, autumn trees.</summary>
    Dusk,
}
