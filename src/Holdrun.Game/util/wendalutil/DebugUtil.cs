using Holdrun.Engine;

namespace wendalutil;

/// <summary>The game's progress lines, tagged with the product name so they stand out in the log.</summary>
public static class DebugUtil
{
    /// <summary>Writes "[" + product name + "] " + the text as one line (the tag alone for an empty text).</summary>
    public static void print(object? text) => print(World.Current, text);

    /// <summary>The same, into a given world's log.</summary>
    public static void print(World? world, object? text)
    {
        var tag = $"[{world?.App.ProductName ?? "Holdrun"}]";
        var body = text?.ToString();
        var line = string.IsNullOrEmpty(body) ? tag : $"{tag} {body}";
        if (world is null) Console.Error.WriteLine(line);
        else world.Log.Write(line);
    }
}
