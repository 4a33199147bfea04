/*
 * Copies command-line options into scene settings; the tour calls Autoplay directly, then
 * overrides Miss and Home for each run.
 */
using Lanefall.Engine.Ads;
using Lanefall.Scenes;

namespace Lanefall.Hosting;

/// <summary>The scene's settings a run's command line asks for.</summary>
public static class SceneSettingsOf
{
    /// <summary>
    /// Autoplay's level wins over AutoplayChart; a chart run passes level 0 alongside its Chart,
    /// and neither leaves null.
    /// </summary>
    public static SceneSettings Run(GameOptions options) => new()
    {
        NoAds = options.NoAds,
        TestAds = options.TestAds,
        AudioOffsetMs = options.AudioOffsetMs,
        Autoplay = options.Autoplay is int level ? Autoplay(options, level)
            : options.AutoplayChart is { } chart ? Autoplay(options, 0) with { Chart = chart }
            : null,
        Drop = options.Drop,
    };

    /// <summary>
    /// A missing Miss becomes 0; a missing AdsFill gives false, as does any kind but Always.
    /// </summary>
    public static AutoplaySettings Autoplay(GameOptions options, int level) =>
        new(level, options.Home, options.AdsFill?.Kind == AdFillKind.Always, options.Miss ?? 0, options.TakeContinue, JitterMs: options.Jitter);
}
