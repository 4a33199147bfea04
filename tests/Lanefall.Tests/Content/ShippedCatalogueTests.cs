/*
 * Holds the shipped catalogue, charts, songs and packages to one another, with ShippedContent
 * supplying the parsed levels and the paths. A level's id is its 1-based place in the list, and
 * that id names its chart, its package and the song inside, so the checks go from a catalogue row
 * to the files it needs. Types 0 and 1 are playable and need files; ComingSoon rows need none.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lanefall.Tests.Content;

public class ShippedCatalogueTests
{
    [Fact]
    public void Catalogue_IdsFollowPositions_AndEveryPlayableLevelHasItsChart()
    {
        var levels = ShippedContent.Levels();

        Assert.NotEmpty(levels);
        foreach ((int id, var level) in levels)
        {
            Assert.Equal(id, level.GetProperty("id").GetInt32());
            Assert.False(string.IsNullOrWhiteSpace(level.GetProperty("name").GetString()));
            Assert.False(string.IsNullOrWhiteSpace(level.GetProperty("singer").GetString()));
            Assert.True(level.GetProperty("speed").GetSingle() > 0, $"level {id}: speed");
            int type = level.GetProperty("type").GetInt32();
            Assert.Contains(type, new[] { 0, 1, ShippedContent.ComingSoon });
            if (type == 1)
                Assert.InRange(level.GetProperty("price").GetInt32(), 50, 500);
            if (type != ShippedContent.ComingSoon)
                Assert.True(File.Exists(ShippedContent.Chart(id)), $"level {id} has no chart");
        }

        // The first level must be of type 0, which the price test counts as costing nothing.
        Assert.Equal(0, levels[0].Level.GetProperty("type").GetInt32());
    }

    /// <summary>The levels grow harder in order, so the gold a level costs never falls along the list.</summary>
    [Fact]
    public void Prices_NeverFallAlongTheList_AndComingSoonRowsCloseIt()
    {
        var levels = ShippedContent.Levels().Select(l => (Type: l.Level.GetProperty("type").GetInt32(), Price: l.Level.GetProperty("price").GetInt32())).ToList();
        // TakeWhile stops at the first ComingSoon row, so the rest must be ComingSoon too: types
        // 0, 1, 2, 1 fail because the last 1 lands in the skipped tail.
        var playable = levels.TakeWhile(l => l.Type != ShippedContent.ComingSoon).ToList();

        Assert.All(levels.Skip(playable.Count), l => Assert.Equal(ShippedContent.ComingSoon, l.Type));
        var costs = playable.Select(l => l.Type == 0 ? 0 : l.Price).ToList();
        // Sorting must change nothing: costs 0, 100, 100 pass since ties are allowed, while 0,
        // 200, 100 sorts to 0, 100, 200 and fails. A type 0 row counts as 0 whatever its price
        // says, so it cannot follow a priced one.
        Assert.Equal(costs.Order(), costs);
    }

    [Fact]
    public void Level1_SongIsBuiltIntoTheGame()
    {
        byte[] mp3 = File.ReadAllBytes(ShippedContent.BuiltInSong);

        Assert.True(LooksLikeMp3(mp3), "song_1.mp3 does not start with an MP3 frame");
    }

    [Fact]
    public void EveryServedLevel_HasItsPackageHoldingOneStoredSong()
    {
        // Level 1 is left out because its song lies in the game's own content, not in a package.
        var served = ShippedContent.Levels().Where(l => l.Id > 1 && l.Level.GetProperty("type").GetInt32() != ShippedContent.ComingSoon);

        foreach ((int id, _) in served)
        {
            string path = ShippedContent.Package(id);
            Assert.True(File.Exists(path), $"level {id}: no package {path}");
            using ZipArchive zip = ZipFile.OpenRead(path);
            ZipArchiveEntry entry = Assert.Single(zip.Entries);
            Assert.Equal($"song_{id}.mp3", entry.FullName);
            // Equal lengths alone do not prove that the entry is stored, since deflated data can
            // happen to keep its size, so the header's method field is read below as well.
            Assert.Equal(entry.Length, entry.CompressedLength);
            using var body = new MemoryStream();
            using (Stream stream = entry.Open())
                stream.CopyTo(body);
            Assert.True(LooksLikeMp3(body.ToArray()), $"level {id}: the entry is not an MP3");

            // The local header's method field: 0 is stored, which lets the game read the clip without inflating it.
            byte[] header = new byte[10];
            using (FileStream file = File.OpenRead(path))
                file.ReadExactly(header);
            Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(8)));
        }
    }

    /// <summary>A package regenerated without its catalogue would be refused by every player's game as another song.</summary>
    [Fact]
    public void EveryServedLevel_CarriesItsPackagesHash_AndTheBuiltInLevelNone()
    {
        foreach ((int id, var level) in ShippedContent.Levels())
        {
            // A missing property and a JSON null both give null, which is what a level without a
            // package must have. The comparison is case-sensitive, so the catalogue has to hold
            // lower-case hex.
            string? hash = level.TryGetProperty("sha256", out var value) ? value.GetString() : null;
            string package = ShippedContent.Package(id);
            string? expected = id > 1 && File.Exists(package)
                ? Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(package)))
                : null;
            Assert.True(expected == hash, $"level {id}: the catalogue gives {hash ?? "no hash"}, its package hashes to {expected ?? "nothing"}");
        }
    }

    /// <summary>
    /// Accepts an MPEG frame sync, which is eleven set bits, or an ID3 tag: FF FB passes because FB
    /// &amp; E0 is E0. The length test comes first to keep the indexing in range.
    /// </summary>
    private static bool LooksLikeMp3(byte[] data) =>
        data.Length > 4 && ((data[0] == 0xFF && (data[1] & 0xE0) == 0xE0) || (data[0] == 'I' && data[1] == 'D' && data[2] == '3'));
}
