namespace Quendrix.Platform.Ads;

/// <summary>Where one ad is in its life.</summary>
public enum AdState
{
    /// <summary>Created, not asked to load.</summary>
    Created,

    /// <summary>A load is under way.</summary>
    Loading,

    /// <summary>Loaded and ready to show.</summary>
    Loaded,

    /// <summary>The load failed.</summary>
    Failed,

    /// <summary>On the screen.</summary>
    Showing,

    /// <summary>Shown and closed; a full-screen ad is shown once.</summary>
    Closed,

    /// <summary>Destroyed; it raises nothing more.</summary>
    Destroyed,
}
