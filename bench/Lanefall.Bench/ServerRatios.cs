/*
 * Finds the shell script in the checkout's bench folder that mentions nginx, then either runs it
 * and returns the end of its output, or returns a text saying how to run it or that it is absent.
 */
using System.Diagnostics;

namespace Lanefall.Bench;

/// <summary>The song server's throughput against nginx on the same files, from the server's script in bench/.</summary>
public static class ServerRatios
{
    public static string Run(bool run)
    {
        string? script = Find();
        if (script is null)
            return "from the song server's comparison script in bench/ (not present in this checkout)";
        if (!run)
            return $"run `{Path.GetFileName(script)}` (or `all --server`)";
        using var process = Process.Start(new ProcessStartInfo("bash", [script]) { RedirectStandardOutput = true })!;
        // Output is drained before waiting, since a script that filled the pipe would otherwise
        // block forever.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? $"{Path.GetFileName(script)} printed nothing" : string.Join("; ", lines.TakeLast(4));
    }

    private static string? Find()
    {
        // Climbs from the binaries towards the root; the first folder holding bench/Lanefall.Bench
        // ends the search, even without a matching script.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string bench = Path.Combine(dir, "bench");
            if (Directory.Exists(Path.Combine(bench, "Lanefall.Bench")))
                return Directory.GetFiles(bench, "*.sh").FirstOrDefault(f => File.ReadAllText(f).Contains("nginx", StringComparison.Ordinal));
        }

        return null;
    }
}
