namespace Quendrix.Game.Scenes.Kit;

/// <summary>The two bursts of the race.</summary>
public enum EffectKind
{
    /// <summary>Sparks flung out every way from where a ball was struck, and a flash.</summary>
    Impact,

    /// <summary>Drops thrown up and falling back, and a ring spreading where the ball went down.</summary>
    Splash,
}
