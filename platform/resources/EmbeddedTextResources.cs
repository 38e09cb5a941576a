/*
 * Serves an assembly's embedded texts by name. The constructor lists the names once; Load answers
 * unknown names from that list and known ones from a cache filled on first request.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Quendrix.Platform.Resources;

/// <summary>Texts embedded in an assembly as manifest resources, named by their logical name.</summary>
public sealed class EmbeddedTextResources : ITextResources
{
    private readonly Assembly _assembly;
    private readonly HashSet<string> _names;
    private readonly ConcurrentDictionary<string, string> _cache = new(StringComparer.Ordinal);

    /// <summary>Serves the manifest resources of <paramref name="assembly"/>.</summary>
    public EmbeddedTextResources(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        _assembly = assembly;
        _names = new HashSet<string>(assembly.GetManifestResourceNames(), StringComparer.Ordinal);
    }

    /// <summary>Every resource name.</summary>
    public IReadOnlyCollection<string> Names => _names;

    /// <inheritdoc/>
    public string? Load(string name)
    {
        // Names match by exact case, and a miss is answered without touching the cache.
        if (!_names.Contains(name))
        {
            return null;
        }

        // Threads asking for the same name at once may both read the resource, but they get the
        // one string the cache kept.
        return _cache.GetOrAdd(name, n =>
        {
            using var stream = _assembly.GetManifestResourceStream(n)!;
            using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        });
    }
}
