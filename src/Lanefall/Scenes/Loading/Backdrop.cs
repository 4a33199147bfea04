using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Loading;

/// <summary>The background picture and the star layer behind every screen.</summary>
public sealed record Backdrop(SpriteRenderer BG, GameObject STARBG);
