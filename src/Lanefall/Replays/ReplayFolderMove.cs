using System.Globalization;
using System.Text;
using Lanefall.Engine.Storage;

namespace Lanefall.Replays;

/// <summary>
/// Moves the replay folders to their songs' new level ids when the catalogue's order changed, so that a crash at any
/// point loses or mismatches nothing: every folder first goes to a name of its destination only
/// (<c>moving_level_N</c>, since songs swap among the same numbers), then each takes its place with the level inside
/// its files rewritten to the new id. A journal beside the folders records the move and the step reached, and a
/// move cut short resumes from it.
/// </summary>
public static class ReplayFolderMove
{
    public const string JournalName = "order-move.txt";
    private const string MovingPrefix = "moving_";

    private enum Step { Aside = 1, Place = 2, Done = 3 }

    /// <summary>Moves the folders of <paramref name="root"/> from order <paramref name="fromOrder"/> by <paramref name="moves"/>, or finishes a move begun.</summary>
    /// <returns>the number of folders that moved</returns>
    public static int Run(string root, int fromOrder, IReadOnlyList<(int From, int To)> moves, Func<int, string> levelFolder, Action<string> warn)
    {
        string journal = Path.Combine(root, JournalName);
        (int Order, Step Step, List<(int From, int To)> Moves)? begun = Read(journal);
        if (begun is { } b && b.Order == fromOrder && b.Step == Step.Done)
            return 0;
        if (begun is not { } record || record.Order != fromOrder)
        {
            if (!moves.Any(m => Directory.Exists(levelFolder(m.From))))
                return 0;
            record = (fromOrder, Step.Aside, moves.ToList());
            Write(journal, record.Order, record.Step, record.Moves);
        }

        // The journal's moves, not the caller's: a move resumed is the move begun.
        List<(int From, int To)> planned = record.Moves;
        int moved = 0;
        if (record.Step == Step.Aside)
        {
            foreach ((int from, int to) in planned)
            {
                string source = levelFolder(from), aside = Aside(root, to);
                if (Directory.Exists(source) && !Directory.Exists(aside))
                    Directory.Move(source, aside);
            }

            Write(journal, record.Order, Step.Place, planned);
        }

        foreach ((int from, int to) in planned)
        {
            string aside = Aside(root, to);
            if (!Directory.Exists(aside))
                continue;
            RewriteLevel(aside, to, warn);
            string place = levelFolder(to);
            if (Directory.Exists(place))
            {
                warn($"the replays of level {from} stay in {aside}: {place} is already there.");
                continue;
            }

            Directory.Move(aside, place);
            moved++;
        }

        Write(journal, record.Order, Step.Done, planned);
        return moved;
    }

    // The folder names the level, and so does each file: a file of another level would be played on the wrong song.
    private static void RewriteLevel(string folder, int level, Action<string> warn)
    {
        foreach (string path in Directory.GetFiles(folder, "*" + ReplayFile.Extension))
        {
            RunReplay replay;
            try
            {
                replay = ReplayFile.Load(path);
            }
            catch (ReplayFormatException e)
            {
                warn(e.Message + ", and it was moved as it is.");
                continue;
            }

            if (replay.Level == level)
                continue;
            AtomicFile.WriteAllBytes(path, ReplayFile.Write(new RunReplay
            {
                Level = level,
                Chart = replay.Chart,
                Seed = replay.Seed,
                RecordedUtc = replay.RecordedUtc,
                Result = replay.Result,
                Left = replay.Left,
                Keys = replay.Keys,
                Segments = replay.Segments,
            }));
        }
    }

    private static string Aside(string root, int to) => Path.Combine(root, MovingPrefix + "level_" + to.ToString(CultureInfo.InvariantCulture));

    // "order 2", "step 1", then one "from to" line per move.
    private static void Write(string path, int order, Step step, List<(int From, int To)> moves)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"order {order}\nstep {(int)step}\n");
        foreach ((int from, int to) in moves)
            text.Append(CultureInfo.InvariantCulture, $"{from} {to}\n");
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    private static (int Order, Step Step, List<(int From, int To)> Moves)? Read(string path)
    {
        if (!File.Exists(path))
            return null;
        string[] lines = File.ReadAllLines(path);
        if (lines.Length < 2 || !TryField(lines[0], "order", out int order) || !TryField(lines[1], "step", out int step)
            || step < (int)Step.Aside || step > (int)Step.Done)
            return null;
        var moves = new List<(int, int)>();
        foreach (string line in lines.Skip(2))
        {
            string[] parts = line.Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int to))
                return null;
            moves.Add((from, to));
        }

        return (order, (Step)step, moves);
    }

    private static bool TryField(string line, string name, out int value)
    {
        value = 0;
        return line.StartsWith(name + " ", StringComparison.Ordinal)
            && int.TryParse(line.AsSpan(name.Length + 1), CultureInfo.InvariantCulture, out value);
    }
}
