using System.Globalization;
using Quendrix.Platform.Storage;

// Writes numbered values into a settings database for ever and reports each one after its
// write has returned, so a test can kill this process mid-write and check what survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Quendrix.StoreWriter DATABASE");
    return 2;
}

using var store = new SqliteSettingsStore(args[0]);
for (int i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("text_" + (i % 50).ToString(CultureInfo.InvariantCulture), new string('x', i % 500) + i.ToString(CultureInfo.InvariantCulture));
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
