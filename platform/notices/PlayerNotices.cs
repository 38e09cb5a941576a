namespace Quendrix.Platform.Notices;

/// <summary>One notice: who raised it and the line the player reads.</summary>
public readonly record struct PlayerNotice(string Source, string Text);

/// <summary>
/// The one line the game uses to tell the player that something around the game is not working
/// (progress can't be saved, no ads, no network). Each subsystem posts under its own source key
/// and clears that key once the trouble is over; the UI shows what is posted in one strip. Safe
/// to call from any thread: subsystems whose callbacks arrive off the frame loop post directly.
/// </summary>
public sealed class PlayerNotices
{
    /// <summary>Joins several notices on the one line.</summary>
    public const string Separator = "   \u00b7   ";

    private readonly Lock _gate = new();
    private readonly List<PlayerNotice> _notices = [];
    private string? _line;

    /// <summary>Rises with every change, so a reader can tell the line changed without comparing text.</summary>
    public int Version { get; private set; }

    /// <summary>The line shown to the player (oldest notice first), or null when there is nothing to say.</summary>
    public string? Line
    {
        get
        {
            lock (_gate)
            {
                return _line;
            }
        }
    }

    /// <summary>The notices up now, oldest first.</summary>
    public IReadOnlyList<PlayerNotice> Current
    {
        get
        {
            lock (_gate)
            {
                return [.. _notices];
            }
        }
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="source"/>, replacing what that source said before.</summary>
    public void Post(string source, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        lock (_gate)
        {
            int i = IndexOf(source);
            if (i >= 0)
            {
                if (_notices[i].Text == text)
                {
                    return;
                }

                _notices[i] = new PlayerNotice(source, text);
            }
            else
            {
                _notices.Add(new PlayerNotice(source, text));
            }

            Changed();
        }
    }

    /// <summary>Takes down what <paramref name="source"/> posted; nothing happens when it had nothing up.</summary>
    public void Clear(string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        lock (_gate)
        {
            int i = IndexOf(source);
            if (i < 0)
            {
                return;
            }

            _notices.RemoveAt(i);
            Changed();
        }
    }

    /// <summary>What <paramref name="source"/> has up, or null.</summary>
    public string? TextOf(string source)
    {
        lock (_gate)
        {
            int i = IndexOf(source);
            return i < 0 ? null : _notices[i].Text;
        }
    }

    private int IndexOf(string source) => _notices.FindIndex(n => n.Source == source);

    private void Changed()
    {
        _line = _notices.Count == 0 ? null : string.Join(Separator, _notices.Select(n => n.Text));
        Version++;
    }
}
