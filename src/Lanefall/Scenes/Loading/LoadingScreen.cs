using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Loading;

/// <summary>The loading screens over every other screen: the loading label, the download screen, the opening and the cover.</summary>
public sealed record LoadingScreen(
    TextLabel LoadLocal,
    GameObject LoadAB,
    TextLabel txtSongTitle,
    TextLabel txtDownloading,
    UIImage BarDownload,
    GameObject ButtonCancel,
    GameObject ErrorNetwork,
    GameObject LoadOpen,
    UIImage BarOn,
    UIImage BGBlackFade);
