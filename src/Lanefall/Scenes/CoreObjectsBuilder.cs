using System.Buffers.Binary;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes;

/// <summary>
/// Adds the objects of the progress store ("DATA"), the music player ("MUSIC") and the sound effects ("SFX") to the
/// game scene, each with its component wired to the scene's content.
/// </summary>
public static class CoreObjectsBuilder
{
    public const string SfxFolder = "Sfx";

    public static CoreObjects Build(World world)
    {
        return new CoreObjects(BuildData(world), BuildMusic(world), BuildSfx(world));
    }

    private static GameObject BuildData(World world)
    {
        // Said once here; every picture, font and level the folder would have held is then quiet about it.
        if (world.Services.Content.RootFault() is { } missing)
            world.Services.Log.Error(char.ToUpperInvariant(missing[0]) + missing[1..] + "; the game runs without its pictures, sounds and levels.");
        GameObject data = world.CreateObject("DATA");
        var manager = data.AddComponent<DataManager>();
        data.AddComponent<MotionSetting>();
        manager.AssetData = TextAsset.Load(world.Services.Content, "levels", out manager.AssetDataFault);
        data.AddComponent<AudioOffset>();
        return data;
    }

    private static GameObject BuildMusic(World world)
    {
        GameObject music = world.CreateObject("MUSIC");
        var manager = music.AddComponent<MusicManager>();
        // The menu loops its song rather than falling silent; a level's song is faded out by the win long before its end.
        manager.aSource = music.AddComponent(new AudioSource { Loop = true });
        return music;
    }

    private static GameObject BuildSfx(World world)
    {
        GameObject sfx = world.CreateObject("SFX");
        var manager = sfx.AddComponent<SfxManager>();
        manager.aSource = sfx.AddComponent(new AudioSource());
        ContentFolder content = world.Services.Content;
        DebugLog log = world.Services.Log;
        manager.Click = LoadEffect(content, nameof(SfxManager.Click), log);
        manager.Click_Bottom = LoadEffect(content, nameof(SfxManager.Click_Bottom), log);
        manager.Play = LoadEffect(content, nameof(SfxManager.Play), log);
        manager.GoldUp = LoadEffect(content, nameof(SfxManager.GoldUp), log);
        manager.GoldDown = LoadEffect(content, nameof(SfxManager.GoldDown), log);
        manager.GoldNot = LoadEffect(content, nameof(SfxManager.GoldNot), log);
        manager.WinClap = LoadEffect(content, nameof(SfxManager.WinClap), log);
        manager.BoxWin = LoadEffect(content, nameof(SfxManager.BoxWin), log);
        manager.CountContinues = LoadEffect(content, nameof(SfxManager.CountContinues), log);
        manager.StarEnd = LoadEffect(content, nameof(SfxManager.StarEnd), log);
        manager.ScoreUp = LoadEffect(content, nameof(SfxManager.ScoreUp), log);
        manager.TouchLose = LoadEffect(content, nameof(SfxManager.TouchLose), log);
        manager.HitTick = HitTick.Make();
        return sfx;
    }

    /// <summary>Largest effect file read: the effects are fractions of a second.</summary>
    public const long MaxEffectBytes = 16L * 1024 * 1024;

    /// <summary>
    /// The effect's file <c>Sfx/NAME.wav</c> from the content folder, or a made-up tone when it is missing, cannot be
    /// read or is no WAV file (with one warning line when it is there but unusable).
    /// </summary>
    public static AudioClip LoadEffect(ContentFolder content, string name, DebugLog? log = null)
    {
        string file = SfxFolder + "/" + name + ".wav";
        ContentRead<byte[]> read = content.ReadBytes(file, MaxEffectBytes);
        if (read.Value is not null && !IsWav(read.Value))
            read = ContentRead<byte[]>.Refused(file + " is not a WAV file");
        if (read.Value is null)
        {
            if (!read.IsMissing)
                log?.Warn($"sound effect {name}: {read.Fault}; a made-up tone plays instead");
            return PlaceholderClips.Tone(name);
        }

        return new AudioClip(name + ".wav", read.Value, AudioFormat.Wav, WavSeconds(read.Value));
    }

    private static bool IsWav(byte[] bytes) =>
        bytes.Length >= 12 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Play length from a PCM WAV header; 0 (unknown) when the header is not the plain 44-byte form.</summary>
    private static float WavSeconds(byte[] wav)
    {
        if (wav.Length < 44 || !wav.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !wav.AsSpan(36, 4).SequenceEqual("data"u8))
            return 0f;
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        return byteRate > 0 && dataBytes > 0 ? (float)dataBytes / byteRate : 0f;
    }
}
