using Lanefall.Engine.Scene;

namespace Lanefall.Scenes;

/// <summary>The scene objects holding the progress store, the music player and the sound effects.</summary>
public sealed record CoreObjects(GameObject DATA, GameObject MUSIC, GameObject SFX);
