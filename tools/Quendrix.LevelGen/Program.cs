using System.Globalization;
using Quendrix.LevelGen;

// Writes the built-in level texts. The committed texts are the source of truth: run this only to
// start a new batch, then curate what it wrote.
//   dotnet run --project tools/Quendrix.LevelGen -- resources [first last]
if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: Quendrix.LevelGen OUTPUT_DIR [FIRST LAST]");
    return 2;
}

var dir = args[0];
int first = args.Length == 3 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
int last = args.Length == 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : LevelGenerator.LevelCount;
Directory.CreateDirectory(dir);
for (int n = first; n <= last; n++)
{
    var text = LevelGenerator.Generate(n);
    File.WriteAllText(Path.Combine(dir, $"Level_{n.ToString(CultureInfo.InvariantCulture)}.txt"), text);
}

File.WriteAllText(Path.Combine(dir, "total_level.txt"), LevelGenerator.LevelCount.ToString(CultureInfo.InvariantCulture) + "\n");
Console.WriteLine($"Wrote levels {first} to {last} into {dir}");
return 0;
