namespace Quendrix.Desktop.Rendering;

/// <summary>
/// Keeps the GPU copy of each piece of game data: made on first use, refreshed when the data's
/// version changes, released once no frame of the scene now shown has used it and none has for a
/// while (so scene changes do not pile up video memory). What the scene shown used stays: a
/// picture or piece out of sight for a while would otherwise be made and sent again mid-race.
/// </summary>
internal sealed class UploadCache<TData, TGpu> : IDisposable
    where TData : class
{
    private const long ReleaseAfterFrames = 600;

    private readonly Dictionary<TData, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TData> _stale = [];
    private readonly Func<TData, int> _version;
    private readonly Func<TData, TGpu> _upload;
    private readonly Func<TData, TGpu, TGpu> _refresh;
    private readonly Action<TGpu> _unload;
    private long _frame;
    private int _scene = -1;
    private long _sceneStart;

    /// <summary>How many first uploads were made so far (refreshes not counted).</summary>
    public int Uploads { get; private set; }

    public UploadCache(Func<TData, int> version, Func<TData, TGpu> upload, Func<TData, TGpu, TGpu> refresh, Action<TGpu> unload)
    {
        _version = version;
        _upload = upload;
        _refresh = refresh;
        _unload = unload;
    }

    public TGpu Get(TData data)
    {
        if (_entries.TryGetValue(data, out var e))
        {
            int v = _version(data);
            if (e.Version != v)
            {
                e.Gpu = _refresh(data, e.Gpu);
                e.Version = v;
            }

            e.LastUsed = _frame;
            return e.Gpu;
        }

        var gpu = _upload(data);
        Uploads++;
        _entries[data] = new Entry { Gpu = gpu, Version = _version(data), LastUsed = _frame };

        // Room for every entry to go stale: the sweep, mid-race, then allocates nothing.
        _stale.EnsureCapacity(_entries.Count);
        return gpu;
    }

    /// <summary>
    /// Uploads data the frame does not draw yet, while <paramref name="budget"/> allows: the first
    /// frame that draws it then finds it there. Data already up is left as it is (its last use too).
    /// False when the budget is spent and the data is still not up.
    /// </summary>
    public bool Preload(TData data, UploadBudget budget, long bytes)
    {
        if (_entries.ContainsKey(data))
        {
            return true;
        }

        if (!budget.Open)
        {
            return false;
        }

        budget.Spend(bytes);
        Get(data);
        return true;
    }

    /// <summary>Called once a frame, with the number of scene loads so far.</summary>
    public void EndFrame(int scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _sceneStart = _frame;
        }

        _frame++;
        if (_frame % ReleaseAfterFrames != 0)
        {
            return;
        }

        foreach (var (key, e) in _entries)
        {
            if (e.LastUsed < _sceneStart && _frame - e.LastUsed > ReleaseAfterFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _unload(_entries[key].Gpu);
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            _unload(e.Gpu);
        }

        _entries.Clear();
    }

    private sealed class Entry
    {
        public TGpu Gpu = default!;
        public int Version;
        public long LastUsed;
    }
}
