using Homeward.Game.Art;

namespace Homeward.Bench.Release;

/// <summary>Writes the game's icon, drawn in code, as the PNG, .ico and .icns files the release packs.</summary>
public static class IconsCommand
{
    public static Task<int> RunAsync(string[] args)
    {
        if (args.Length != 2 || args[0] != "--out" || string.IsNullOrWhiteSpace(args[1]))
        {
            Console.Error.WriteLine("usage: Homeward.Bench icons --out FOLDER");
            return Task.FromResult(2);
        }
        foreach (var path in IconFiles.WriteAll(args[1])) Console.WriteLine($"icons: wrote {path} ({new FileInfo(path).Length} bytes)");
        return Task.FromResult(0);
    }
}
