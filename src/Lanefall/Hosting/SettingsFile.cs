using System.Globalization;
using Lanefall.Engine.Storage;
using Tomlyn;
using Tomlyn.Model;
using Tomlyn.Parsing;

namespace Lanefall.Hosting;

/// <summary>
/// <c>lanefall.toml</c>: the settings of one machine (a classroom's, a cabinet's), each named as its command-line
/// option without the dashes. A file is turned into the options it stands for, so it is checked exactly as the
/// command line is.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "lanefall.toml";

    private enum Kind
    {
        Switch,
        // A switch written true or false whose option takes on or off.
        OnOff,
        WholeNumber,
        Text,
    }

    // What a file may set: what a person running many machines sets once for all of them.
    private static readonly (string Key, Kind Kind)[] Known =
    [
        ("song-server", Kind.Text),
        ("offline", Kind.Switch),
        ("data-dir", Kind.Text),
        ("fullscreen", Kind.Switch),
        ("window", Kind.Text),
        ("fps", Kind.WholeNumber),
        ("vsync", Kind.OnOff),
        ("no-ads", Kind.Switch),
    ];

    private static readonly TomlSerializerOptions Options = new() { DuplicateKeyHandling = TomlDuplicateKeyHandling.Error };

    /// <summary>The settings of one file, in the file's order, as option tokens; null with <paramref name="fault"/> when it cannot be used.</summary>
    /// <param name="path">The file; a missing file is no settings at all.</param>
    /// <param name="allowDataDir">Whether the file may choose the data folder (not the data folder's own file).</param>
    public static List<(string Key, string[] Tokens)>? Read(string path, bool allowDataDir, out string? fault)
    {
        fault = null;
        string text;
        try
        {
            if (!File.Exists(path))
                return [];
            // A pipe named lanefall.toml is not waited on: the game would never start.
            using var reader = new StreamReader(RegularFile.OpenRead(path));
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"{path} cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }

        TomlTable table;
        try
        {
            table = TomlSerializer.Deserialize<TomlTable>(text, Options) ?? new TomlTable();
            // The model reader keeps the last of a key written twice; the syntax tree's check refuses it, as TOML does.
            SyntaxParser.ParseStrict(text, Options, path, validate: true);
        }
        catch (TomlException e)
        {
            fault = $"{path} line {e.Line}, column {e.Column}: {Reason(e.Message)}";
            return null;
        }

        var settings = new List<(string, string[])>();
        foreach (KeyValuePair<string, object> entry in table)
        {
            string key = entry.Key;
            int known = Array.FindIndex(Known, k => k.Key == key);
            if (known < 0)
            {
                fault = $"{path}: \"{key}\" is not a setting (the settings are {string.Join(", ", Array.ConvertAll(Known, k => k.Key))})";
                return null;
            }

            if (key == "data-dir" && !allowDataDir)
            {
                fault = $"{path}: data-dir cannot be set in the data folder's own settings; set it in the {FileName} beside the game or with --data-dir";
                return null;
            }

            string? value = Value(entry.Value, Known[known].Kind);
            if (value is null)
            {
                fault = $"{path}: {key} takes {Expected(Known[known].Kind)}, not {Shown(entry.Value)}";
                return null;
            }

            if (key == "data-dir")
                value = Path.GetFullPath(value, Path.GetDirectoryName(Path.GetFullPath(path))!);
            settings.Add((key, ["--" + key, value]));
        }

        return settings;
    }

    /// <summary>The log's line for the files a run took settings from; null when it took none.</summary>
    public static string? LogLine(IReadOnlyList<string> files) =>
        files.Count == 0 ? null : "settings from " + string.Join(", then ", files);

    private static string? Value(object value, Kind kind) => (kind, value) switch
    {
        (Kind.Switch, bool on) => on ? "true" : "false",
        (Kind.OnOff, bool on) => on ? "on" : "off",
        (Kind.WholeNumber, long number) => number.ToString(CultureInfo.InvariantCulture),
        (Kind.Text, string text) => text,
        _ => null,
    };

    private static string Expected(Kind kind) => kind switch
    {
        Kind.Switch or Kind.OnOff => "true or false",
        Kind.WholeNumber => "a whole number",
        _ => "text in quotes",
    };

    private static string Shown(object value) => value switch
    {
        string text => $"the text \"{text}\"",
        bool on => on ? "true" : "false",
        TomlTable => "a table",
        TomlArray or TomlTableArray => "a list",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>"(3,7) : error : Unexpected token `=` while parsing a value." reads "unexpected token `=` while parsing a value".</summary>
    private static string Reason(string message)
    {
        const string Marker = ": error : ";
        string first = message.Split('\n', 2)[0].Trim();
        int at = first.IndexOf(Marker, StringComparison.Ordinal);
        string reason = (at >= 0 ? first[(at + Marker.Length)..] : first).Trim().TrimEnd('.');
        return reason.Length > 0 ? char.ToLowerInvariant(reason[0]) + reason[1..] : "it is not TOML";
    }
}
