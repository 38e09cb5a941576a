using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Hashing;
using Quendrix.Platform.Notifications;

namespace Quendrix.Desktop.Notifications;

/// <summary>
/// Wakes the reminder deliverer while the game is closed: one transient timer of the user's
/// service manager per reminder (systemd-run --user --on-active), started with an argument list,
/// never through a shell. The timer runs one fixed command, this executable with
/// <c>--deliver-reminders</c> and the data folder; what it shows it reads from the schedule.
/// Without a user service manager it says so once and does nothing: reminders then show while
/// the game runs. All of it runs on one worker, in order, off the frame loop.
/// </summary>
internal sealed partial class SystemdReminderWakeups : IReminderWakeups
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(10);

    private readonly IReadOnlyList<string> _command;
    private readonly string _unitPrefix;
    private readonly ILogger _log;
    private readonly Func<ProcessStartInfo, int?> _run;
    private readonly Lock _gate = new();
    private Task _last = Task.CompletedTask;
    private bool? _present;

    /// <param name="command">The fixed command a timer runs: program first, then its arguments.</param>
    /// <param name="dataDir">The data folder, which keeps two folders' timers apart.</param>
    /// <param name="log">Where trouble is reported.</param>
    /// <param name="run">Runs a process and gives its exit code (null when it could not run); the real thing when null.</param>
    public SystemdReminderWakeups(IReadOnlyList<string> command, string dataDir, ILogger log, Func<ProcessStartInfo, int?>? run = null)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentOutOfRangeException.ThrowIfZero(command.Count);
        _command = command;
        _unitPrefix = "quendrix-reminder-" + Convert.ToHexStringLower(Sha256.Hash(Encoding.UTF8.GetBytes(dataDir)))[..10] + "-";
        _log = log;
        _run = run ?? RunProcess;
    }

    /// <summary>Completes when everything asked so far has been done.</summary>
    public Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _last;
            }
        }
    }

    /// <summary>The command a timer runs for this executable and data folder.</summary>
    public static IReadOnlyList<string> DeliverCommand(string dataDir)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("The path of this executable is unknown.");
        var command = new List<string> { exe };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            command.Add(typeof(SystemdReminderWakeups).Assembly.Location);
        }

        command.Add(CommandLine.DeliverRemindersFlag);
        command.Add("--data-dir");
        command.Add(dataDir);
        return command;
    }

    public void Arrange(ScheduledNotification notification, TimeSpan delay)
    {
        ArgumentNullException.ThrowIfNull(notification);
        long seconds = Math.Max(1L, (long)Math.Ceiling(delay.TotalSeconds));
        string unit = _unitPrefix + notification.Id.ToString(CultureInfo.InvariantCulture).Replace('-', 'm');
        Enqueue(() =>
        {
            var psi = Start("systemd-run");
            foreach (var a in new[] { "--user", "--quiet", "--collect", "--unit=" + unit, "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s", "--timer-property=AccuracySec=1s", "--" })
            {
                psi.ArgumentList.Add(a);
            }

            foreach (var a in _command)
            {
                psi.ArgumentList.Add(a);
            }

            if (_run(psi) is not 0)
            {
                LogTimerFailed(_log, unit);
            }
        });
    }

    public void CancelAll()
    {
        Enqueue(() =>
        {
            // systemctl matches the pattern against its loaded units itself; no shell sees it.
            var psi = Start("systemctl");
            psi.ArgumentList.Add("--user");
            psi.ArgumentList.Add("stop");
            psi.ArgumentList.Add(_unitPrefix + "*.timer");
            _run(psi);
        });
    }

    private void Enqueue(Action work)
    {
        lock (_gate)
        {
            _last = _last.ContinueWith(_ =>
            {
                if (Present())
                {
                    work();
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private bool Present()
    {
        if (_present is null)
        {
            var psi = Start("systemctl");
            psi.ArgumentList.Add("--user");
            psi.ArgumentList.Add("show-environment");
            _present = _run(psi) == 0;
            if (_present == false)
            {
                LogNoManager(_log);
            }
        }

        return _present.Value;
    }

    private static ProcessStartInfo Start(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        RedirectStandardInput = true,
        CreateNoWindow = true,
    };

    private static int? RunProcess(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            p.StandardInput.Close();
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(ProcessTimeout))
            {
                p.Kill(entireProcessTree: true);
                return null;
            }

            return p.ExitCode;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return null;
        }
    }

    [LoggerMessage(EventId = 142, Level = LogLevel.Information, Message = "No user service manager: reminders show only while the game runs")]
    private static partial void LogNoManager(ILogger log);

    [LoggerMessage(EventId = 143, Level = LogLevel.Warning, Message = "The user service manager refused the reminder timer {Unit}; it shows only if the game runs then")]
    private static partial void LogTimerFailed(ILogger log, string unit);
}
