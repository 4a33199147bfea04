using Lanefall.Engine.Drawing;

namespace Lanefall.Engine.Ads;

/// <summary>
/// A house ad's pictures: <paramref name="Picture"/> covers the whole canvas and leaves calm the places the overlay
/// writes on (<see cref="AdOverlayView"/>'s layout); <paramref name="Call"/> and <paramref name="Close"/> are its buttons.
/// </summary>
public sealed record HouseAdLook(Sprite Picture, Sprite Call, Sprite Close);
