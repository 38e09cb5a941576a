using System.Globalization;
using Quendrix.LevelGen;

// Writes the built-in level texts. The committed texts are the source of truth: run this only to
// start a new batch, then curate what it wrote.
//   dotnet run --project tools/Quendrix.LevelGen -- resources [first last]
//   dotnet run --project tools/Quendrix.LevelGen -- bonus resources      (the bonus layouts)
if (args is ["bonus", var bonusDir])
{
    Directory.CreateDirectory(bonusDir);
    for (int b = 1; b <= LevelGenerator.BonusCount; b++)
    {
        File.WriteAllText(Path.Combine(bonusDir, $"Bonus_{b.ToString(CultureInfo.InvariantCulture)}.txt"), LevelGenerator.GenerateBonus(b));
    }

    Console.WriteLine($"Wrote bonus layouts 1 to {LevelGenerator.BonusCount} into {bonusDir}");
    return 0;
}

if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: Quendrix.LevelGen OUTPUT_DIR [FIRST LAST] | bonus OUTPUT_DIR");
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
