/*
 * Builds the gameplay scene in a headless host and checks the shared objects that come with it:
 * the progress store, the music player and the sound effects. The managers are reached through
 * their static instances, which the scene's construction sets. Effects are checked against three
 * sources: a temporary content folder, generated tones for missing files, and the content folder
 * the game itself uses.
 */
using System.Buffers.Binary;
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Scenes;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Audio;

public class CoreObjectsSceneTests
{
    [Fact]
    public void GamePlayScene_HoldsTheStoreMusicAndEffects_SwitchedOn()
    {
        using var game = new GameTestHost(GamePlayScene.BuildScreens);
        game.Host.Step();

        Assert.Same(game.World.Find("DATA")!.GetComponent<DataManager>(), DataManager.instance);
        Assert.Same(game.World.Find("MUSIC")!.GetComponent<MusicManager>(), MusicManager.instance);
        Assert.Same(game.World.Find("SFX")!.GetComponent<SfxManager>(), SfxManager.instance);
        Assert.NotNull(MusicManager.instance!.aSource);
        Assert.NotNull(DataManager.instance!.AssetData);
        Assert.Equal(301, game.Host.Services.Prefs.GetInt("KEY_OPENGAME"));
    }

    [Fact]
    public void Effects_ComeFromTheContentFolder_AndMissingOnesFromMadeUpTones()
    {
        string content = Directory.CreateTempSubdirectory("lanefall-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Sfx"));
            byte[] click = PlaceholderClips.Wav(1000f, 0.5f);
            File.WriteAllBytes(Path.Combine(content, "Sfx", "Click.wav"), click);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from.
            using var game = new GameTestHost(GamePlayScene.BuildScreens, new HeadlessOptions { ContentRoot = content });

            // No frame has been stepped, so the clips must already be in place once the host is
            // constructed.
            SfxManager sfx = SfxManager.instance!;

            Assert.Equal(click, sfx.Click!.Data);
            Assert.Equal(0.5f, sfx.Click.LengthSeconds, 0.001f);
            AudioClip[] made = [sfx.Click_Bottom!, sfx.Play!, sfx.GoldUp!, sfx.GoldDown!, sfx.GoldNot!, sfx.WinClap!,
                sfx.BoxWin!, sfx.CountContinues!, sfx.StarEnd!, sfx.ScoreUp!, sfx.TouchLose!];
            Assert.All(made, clip => AssertPcmWav(clip.Data));
            // Distinct names show that each missing effect got a clip of its own, not one shared
            // tone.
            Assert.Equal(made.Length, made.Select(c => c.Name).Distinct().Count());
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void ShippedEffects_AreLoadedWhereTheyExist()
    {
        using var game = new GameTestHost(GamePlayScene.BuildScreens);
        string folder = Path.Combine(game.Host.Services.Content.Root, CoreObjectsBuilder.SfxFolder);

        SfxManager sfx = SfxManager.instance!;

        string clickFile = Path.Combine(folder, "Click.wav");
        // The shipped file is optional: with it the clip must match byte for byte, without it a
        // well-formed generated tone is enough.
        if (File.Exists(clickFile))
            Assert.Equal(File.ReadAllBytes(clickFile), sfx.Click!.Data);
        else
            AssertPcmWav(sfx.Click!.Data);
    }

    /// <summary>
    /// Expects the plain layout with a 44-byte header, where format 1 at offset 20 means PCM. With
    /// 100 bytes of samples the file is 144 long, the data size at offset 40 is 100 and the RIFF
    /// size at offset 4 is 136.
    /// </summary>
    private static void AssertPcmWav(byte[] wav)
    {
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVEfmt "u8.ToArray(), wav[8..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
    }
}
