using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Loading;

/// <summary>The download screen's parts, as its builder made them.</summary>
internal sealed record DownloadScreen(GameObject Screen, TextLabel Title, TextLabel Status, UIImage Bar, GameObject Cancel, GameObject Error);
