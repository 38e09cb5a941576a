using System.Diagnostics;

namespace Quendrix.Platform.Tests.Storage;

/// <summary>
/// Makes a file or folder read-only the way the operating system enforces it. An ordinary user
/// loses the write bits; root ignores those, so for root the immutable attribute is set instead
/// (chattr +i, which root obeys too). Where neither works (root on a file system without the
/// attribute) <see cref="Make"/> says so and the test simulates the read-only file inside SQLite.
/// </summary>
internal sealed class ReadOnlyPath : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;
    private bool _undone;

    private ReadOnlyPath(string path, UnixFileMode mode, bool immutable)
    {
        _path = path;
        _mode = mode;
        _immutable = immutable;
    }

    /// <summary>Read-only for this process, or null when this machine can't make it so.</summary>
    public static ReadOnlyPath? Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var mode = File.GetUnixFileMode(path);
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            return new ReadOnlyPath(path, mode, immutable: false);
        }

        return Chattr("+i", path) ? new ReadOnlyPath(path, mode, immutable: true) : null;
    }

    public void Dispose()
    {
        if (_undone)
        {
            return;
        }

        _undone = true;
        if (_immutable)
        {
            Chattr("-i", _path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_path, _mode);
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            psi.ArgumentList.Add(flag);
            psi.ArgumentList.Add(path);
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
