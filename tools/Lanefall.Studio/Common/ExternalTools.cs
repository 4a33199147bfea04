using System.Diagnostics;

namespace Lanefall.Studio.Common;

/// <summary>The programs the song pipeline runs, how to install them, and running them without a shell.</summary>
public static class ExternalTools
{
    /// <summary>MuseScore General in its uncompressed form (MIT; parts public domain or CC0).</summary>
    public const string SoundFont = "/usr/share/sounds/sf2/MuseScore_General_Full.sf2";

    private const string SoundFontPackage = "musescore-general-soundfont-lossless";

    private static readonly (string Program, string Package)[] Programs =
    {
        ("abc2midi", "abcmidi"),
        ("midicopy", "abcmidi"),
        ("fluidsynth", "fluidsynth"),
        ("lame", "lame"),
    };

    /// <summary>Lists every missing program or file with its Debian package; true when nothing is missing.</summary>
    public static bool CheckSongTools(TextWriter report)
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((string program, string package) in Programs)
        {
            if (FindOnPath(program) == null)
            {
                report.WriteLine($"missing program {program} (Debian package {package})");
                missing.Add(package);
            }
        }

        if (!File.Exists(SoundFont))
        {
            report.WriteLine($"missing soundfont {SoundFont} (Debian package {SoundFontPackage})");
            missing.Add(SoundFontPackage);
        }

        if (missing.Count == 0)
            return true;
        report.WriteLine($"install with: sudo apt-get update && sudo apt-get install {string.Join(' ', missing)}");
        return false;
    }

    /// <summary>Runs a program with an argument list and returns its standard output; a non-zero exit is an error.</summary>
    public static string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
            info.ArgumentList.Add(arg);

        using Process process = Process.Start(info) ?? throw new StudioException($"cannot start {program}");
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string errors = stderr.Result;
        if (process.ExitCode != 0)
            throw new StudioException($"{program} failed with exit code {process.ExitCode}: {(errors + stdout).Trim()}");
        return stdout + errors;
    }

    public static bool Has(string program) => FindOnPath(program) != null;

    private static string? FindOnPath(string program)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
