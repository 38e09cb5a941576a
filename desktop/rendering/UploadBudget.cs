namespace Quendrix.Desktop.Rendering;

/// <summary>
/// How much a frame may send to the GPU ahead of need, in bytes. The first upload of a frame is
/// always allowed, so a piece bigger than the budget still goes, alone in its frame.
/// </summary>
internal sealed class UploadBudget(long bytesPerFrame)
{
    private long _left;

    /// <summary>What a frame behind the loading overlay may upload; about 10 ms on a software renderer.</summary>
    public const long DefaultBytesPerFrame = 1L << 20;

    /// <summary>Bytes uploaded ahead since the start.</summary>
    public long Spent { get; private set; }

    /// <summary>True while this frame may still upload.</summary>
    public bool Open => _left > 0;

    /// <summary>Called at the start of a frame that uploads ahead.</summary>
    public void NewFrame() => _left = bytesPerFrame;

    public void Spend(long bytes)
    {
        _left -= Math.Max(1, bytes);
        Spent += bytes;
    }
}
