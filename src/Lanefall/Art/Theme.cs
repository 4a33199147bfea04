using Lanefall.Engine.Drawing;

namespace Lanefall.Art;

/// <summary>A theme the shop sells: the name it shows, the background played on and the shop's preview of it.</summary>
public sealed record Theme(string Name, Sprite Background, Sprite Preview);
