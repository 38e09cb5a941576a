/*
 * Gives the notification tests a D-Bus session bus of their own, apart from the desktop's.
 * StartAsync writes a configuration into a new temporary folder, starts dbus-daemon on it and
 * waits for its socket. StartNotificationServiceAsync is a separate step, so a test can also have
 * a bus on which nobody answers notifications. Once it has run, Handler records each Notify call
 * in Shown and replies with an id. Disposing closes the service connection, stops the daemon and
 * deletes the folder, in that order.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Quendrix.Desktop.Tests.Notifications;

/// <summary>A dbus-daemon of the test's own on a socket in a temporary folder, and a stand-in notification service on it.</summary>
internal sealed class PrivateSessionBus : IAsyncDisposable
{
    private readonly Process _daemon;
    private readonly string _dir;
    /// <summary>
    /// Null until StartNotificationServiceAsync is called, so disposal has to allow for a bus
    /// without a service.
    /// </summary>
    private DBusConnection? _service;

    private PrivateSessionBus(Process daemon, string dir, string address)
    {
        _daemon = daemon;
        _dir = dir;
        Address = address;
    }

    public string Address { get; }

    /// <summary>What the stand-in service was sent: title, message, app icon and hints.</summary>
    public List<(string Title, string Message, string Icon, Dictionary<string, string> Hints)> Shown { get; } = [];

    /// <summary>Starts a bus, or null when this machine has no dbus-daemon.</summary>
    public static async Task<PrivateSessionBus?> StartAsync()
    {
        var dir = Directory.CreateTempSubdirectory("quendrix-bus-").FullName;
        string config = Path.Combine(dir, "bus.conf");
        await File.WriteAllTextAsync(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={dir}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add("--config-file=" + config);
        // Keeps the daemon in the process started here; if it forked, HasExited and Kill would act
        // on the parent and not on the daemon.
        psi.ArgumentList.Add("--nofork");
        Process daemon;
        try
        {
            daemon = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be found. No instance will exist
            // to delete the folder later, so it goes here.
            Directory.Delete(dir, recursive: true);
            return null;
        }

        // The daemon listens where the configuration says; it is up once the socket is there.
        string socket = Path.Combine(dir, "bus");
        // Waits at most 200 × 25 ms = 5 seconds, and stops early if the daemon exits, for example
        // over a bad configuration.
        for (int i = 0; i < 200 && !File.Exists(socket) && !daemon.HasExited; i++)
        {
            await Task.Delay(25);
        }

        Assert.True(File.Exists(socket), "dbus-daemon did not start");
        string address = "unix:path=" + socket;
        return new PrivateSessionBus(daemon, dir, address);
    }

    /// <summary>Puts a stand-in org.freedesktop.Notifications on the bus.</summary>
    public async Task StartNotificationServiceAsync()
    {
        _service = new DBusConnection(Address);
        await _service.ConnectAsync();
        // The handler is in place before the name is requested, so a client that sees the name
        // taken never reaches a service that cannot answer yet.
        _service.AddMethodHandler(new Handler(this));
        await _service.RequestNameAsync("org.freedesktop.Notifications");
    }

    public async ValueTask DisposeAsync()
    {
        _service?.Dispose();
        if (!_daemon.HasExited)
        {
            // The daemon must be gone before the folder is deleted, since its socket and
            // configuration lie there.
            _daemon.Kill();
            await _daemon.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }

        _daemon.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private sealed class Handler(PrivateSessionBus bus) : IPathMethodHandler
    {
        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Other calls on this path get an error reply, so a caller is not left waiting.
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }

            var r = request.GetBodyReader();
            // The reader only moves forward, so every argument of Notify is read in order,
            // including those thrown away: application name, replaced id, actions and timeout.
            r.ReadString();
            r.ReadUInt32();
            string icon = r.ReadString();
            string title = r.ReadString();
            string message = r.ReadString();
            r.ReadArrayOfString();
            var hints = r.ReadDictionaryOfStringToVariantValue().ToDictionary(kv => kv.Key, kv => kv.Value.GetString());
            r.ReadInt32();
            uint id;
            // Adding and counting under one lock ties the id to its entry: the first notification
            // gets 1, the second 2.
            lock (bus.Shown)
            {
                bus.Shown.Add((title, message, icon, hints));
                id = (uint)bus.Shown.Count;
            }

            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
