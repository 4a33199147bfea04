using System.Globalization;

namespace Lanefall.Bench;

/// <summary>
/// <c>underlay [FRAMES]</c>: level 1 played by the perfect player in the real window, every 15th frame drawn again
/// whole and compared pixel by pixel with the frame as drawn with the still graphics copied from the underlay; first
/// in a window smaller than the canvas (drawn straight), then in one taller than it (drawn through the canvas, with
/// the side boards). Run under <c>xvfb-run -a -s "-screen 0 1600x1600x24"</c>.
/// </summary>
public static class UnderlayCheck
{
    private const int Every = 15;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
        using var game = new WindowLevel();
        game.Lay(1, withPlayer: true);
        bool same = Compare(game, "540×960 (straight)", frames);
        game.Host.ResizeWindow(1100, 1400);
        same &= Compare(game, "1100×1400 (canvas and sides)", frames);
        return same ? 0 : 1;
    }

    private static bool Compare(WindowLevel game, string window, int frames)
    {
        int compared = 0, underlaid = 0;
        long differing = 0, length = 0;
        for (int i = 1; i <= frames && !game.Result.isWinGame && !game.Host.CloseRequested; i++)
        {
            game.Host.RunFrame();
            if (i % Every != 0 || game.Host.Renderer.FrameCounts.Drawn == 0)
                continue;
            compared++;
            int reuse = game.Host.Renderer.UnderlayLength;
            if (reuse > 0)
                underlaid++;
            length += reuse;
            differing += game.Host.Renderer.UnderlayDifference(game.Host.Camera);
        }

        double mean = underlaid > 0 ? (double)length / underlaid : 0;
        Console.WriteLine($"| {window} | {compared} frames compared | {underlaid} with an underlay (mean {mean:F1} graphics) | {differing} pixels differ |");
        return differing == 0;
    }
}
