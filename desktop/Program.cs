/*
 * Runs the start-up steps in order, ending early with exit code 2 for a bad command line or 1
 * without a display.
 */
using Quendrix.Desktop;
using Quendrix.Desktop.Notifications;

// Before the game starts its threads and the driver its own.
SystemMemory.TuneAllocator();

if (!CommandLine.TryParse(args, out var options, out string? error))
{
    Console.Error.WriteLine($"Quendrix: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// Comes before the display check, so reminders can be delivered without a display.
if (options.DeliverReminders)
{
    return await ReminderDeliverer.RunAsync(options).ConfigureAwait(false);
}

if (DisplayCheck.Problem() is { } missing)
{
    Console.Error.WriteLine(missing);
    return 1;
}

return DesktopHost.Run(options);
