namespace Quendrix.Platform.Resources;

/// <summary>Texts built into the game, loaded by name ("Level_" + n, "Bonus_" + n, "total_level").</summary>
public interface ITextResources
{
    /// <summary>The text of a resource exactly as built in, or null when there is none of that name.</summary>
    string? Load(string name);
}

/// <summary>No built-in texts at all.</summary>
public sealed class NoTextResources : ITextResources
{
    /// <inheritdoc/>
    public string? Load(string name) => null;
}
