using Desktop.Rendering;

namespace Desktop.Tests;

public sealed class FontAtlasFileTests : IDisposable
{
    /// <summary>
    /// These must match the code points of the glyphs built in Atlas(), or reading would refuse a
    /// good file.
    /// </summary>
    private static readonly int[] Codepoints = [32, 33, 34];
    private readonly string _folder = Directory.CreateTempSubdirectory("screwfall-atlas-").FullName;
    private readonly string _source;
    private readonly string _path;

    public FontAtlasFileTests()
    {
        _source = Path.Combine(_folder, "face.ttf");
        // Five arbitrary bytes are enough, as the atlas records the font's path, length and write
        // time and nothing here parses it.
        File.WriteAllBytes(_source, [1, 2, 3, 4, 5]);
        _path = Path.Combine(_folder, FontAtlasFile.FileName);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Reads the font file's current length and write time, so that file must exist when this is
    /// called.
    /// </summary>
    private FontAtlas Atlas(int width = 4, int height = 2)
    {
        var file = new FileInfo(_source);
        var pixels = new byte[width * height * FontAtlas.BytesPerPixel];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37);
        AtlasGlyph[] glyphs = [new(32, 0, 0, 16, 0, 0, 1, 1), new(33, 1, 2, 17, 1, 0, 2, 2), new(34, 0, 1, 18, 3, 1, 1, 1)];
        return new FontAtlas(_source, file.Length, file.LastWriteTimeUtc.Ticks, 64, 4, glyphs, width, height, pixels);
    }

    [Fact]
    public void An_atlas_written_is_read_back_whole_and_leaves_no_temporary_file()
    {
        var atlas = Atlas();
        FontAtlasFile.Write(_path, atlas);

        var read = FontAtlasFile.TryRead(_path, 64, Codepoints, out var rejected);

        Assert.Null(rejected);
        Assert.NotNull(read);
        Assert.Equal(atlas.Glyphs, read.Glyphs);
        Assert.Equal(atlas.Pixels, read.Pixels);
        Assert.Equal((atlas.SourcePath, atlas.Width, atlas.Height, atlas.Padding), (read.SourcePath, read.Width, read.Height, read.Padding));
        // Compares the whole folder listing, so a leftover file of whatever name fails the test.
        Assert.Equal([_source, _path], Directory.GetFiles(_folder).Order());
    }

    public static TheoryData<string> Damages => ["flipped pixel", "flipped header", "cut short", "empty", "noise"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_not_used(string damage)
    {
        FontAtlasFile.Write(_path, Atlas());
        byte[] bytes = File.ReadAllBytes(_path);
        // The flips keep the length unchanged, so a size check alone cannot catch them; the noise
        // comes from a formula and is the same on each run.
        bytes = damage switch
        {
            "flipped pixel" => Flip(bytes, bytes.Length - 40),
            "flipped header" => Flip(bytes, 3),
            "cut short" => bytes[..(bytes.Length / 2)],
            "empty" => [],
            _ => [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 7919))],
        };
        File.WriteAllBytes(_path, bytes);

        Assert.Null(FontAtlasFile.TryRead(_path, 64, Codepoints, out var rejected));
        Assert.NotNull(rejected);
    }

    [Theory]
    [InlineData(48, false)] // made at another size
    [InlineData(64, true)] // made for other code points
    public void An_atlas_made_for_something_else_is_not_used(int baseSize, bool otherGlyphs)
    {
        FontAtlasFile.Write(_path, Atlas());

        // Swapping 34 for 35 keeps the number of code points equal, so the values themselves have
        // to be compared.
        Assert.Null(FontAtlasFile.TryRead(_path, baseSize, otherGlyphs ? [32, 33, 35] : Codepoints, out var rejected));
        Assert.NotNull(rejected);
    }

    [Fact]
    public void An_atlas_whose_font_file_changed_or_went_is_not_used()
    {
        FontAtlasFile.Write(_path, Atlas());
        // Growing from 5 to 6 bytes changes the recorded length, so the test does not hang on how
        // finely the file system keeps write times.
        File.WriteAllBytes(_source, [1, 2, 3, 4, 5, 6]);
        Assert.Null(FontAtlasFile.TryRead(_path, 64, Codepoints, out _));

        File.Delete(_source);
        Assert.Null(FontAtlasFile.TryRead(_path, 64, Codepoints, out var rejected));
        Assert.Contains("font file", rejected);
    }

    [Fact]
    public void A_glyph_outside_the_atlas_is_not_trusted()
    {
        var atlas = Atlas();
        atlas.Glyphs[1] = atlas.Glyphs[1] with { X = 3, Width = 2 }; // runs past the right edge of a 4-wide atlas
        // The file is written whole with the bad glyph in it, so the refusal must come from
        // checking glyph bounds, not from damage.
        FontAtlasFile.Write(_path, atlas);

        Assert.Null(FontAtlasFile.TryRead(_path, 64, Codepoints, out var rejected));
        Assert.Contains("outside", rejected);
    }

    /// <summary>What stands at the atlas's name; whether a new atlas can then be written there.</summary>
    public static TheoryData<string, bool> HostileAtlases => new()
    {
        { "link to /dev/zero", true },
        { "link to a file outside", true },
        { "FIFO", true },
        { "huge sparse file", true },
        { "folder", false },
    };

    [SkippableTheory]
    [MemberData(nameof(HostileAtlases))]
    public void Whatever_stands_at_the_name_is_neither_read_blindly_nor_written_through_and_leaves_nothing(string kind, bool writable)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the odd files are made with Linux tools");
        var outside = Path.Combine(_folder, "outside.bin");
        File.WriteAllText(outside, "outside");
        Skip.IfNot(TestSupport.OddFiles.Plant(kind, _path, outside), $"cannot make a {kind} here");
        // A writer killed mid-write left its temporary file.
        var killed = $"{_path}.{TestSupport.OddFiles.DeadProcessId()}-0123abcd.tmp";
        File.WriteAllText(killed, "half an atlas");

        FontAtlas? read = null;
        string? rejected = null;
        // Reading a FIFO without a writer or an endless device could block forever; on its own
        // thread that becomes a failed Join instead of a stuck test run.
        var reading = new Thread(() => read = FontAtlasFile.TryRead(_path, 64, Codepoints, out rejected));
        reading.Start();
        Assert.True(reading.Join(TimeSpan.FromSeconds(60)), $"reading a {kind} did not end");
        Assert.Null(read);
        Assert.NotNull(rejected);

        var error = Record.Exception(() => FontAtlasFile.Write(_path, Atlas()));

        Assert.Equal(writable, error == null);
        // Where writing succeeds, the new atlas has taken over the name itself; the outside file
        // keeping its text shows that no link was followed.
        Assert.Equal(writable, FontAtlasFile.TryRead(_path, 64, Codepoints, out _) != null);
        Assert.Equal("outside", File.ReadAllText(outside));
        // The dead writer's leftover must be gone too, even in the folder case where the write
        // fails.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [SkippableFact]
    public void An_atlas_that_fills_the_disk_is_taken_back_so_progress_is_still_saved()
    {
        using var disk = TestSupport.SmallDisk.TryMount(64 << 10);
        Skip.If(disk == null, "mounting a small tmpfs needs a privileged user");
        // Placeholder
        var path = Path.Combine(disk.Path, FontAtlasFile.FileName);

        // At two bytes a pixel, 256 by 256 needs 131072 bytes, twice the 65536 the disk holds, so
        // the write runs out of space partway.
        Assert.ThrowsAny<IOException>(() => FontAtlasFile.Write(path, Atlas(256, 256)));

        Assert.Empty(Directory.GetFileSystemEntries(disk.Path));
        var store = Engine.Data.SettingsStore.Open(disk.Path, new Engine.Core.EngineLog { Echo = null });
        // Saving a setting proves that the failed write gave its space back.
        store.SetString("LevelKey", "3131");
        Assert.True(store.Flush());
    }

    [Fact]
    public void No_file_is_no_atlas_and_no_complaint()
    {
        Assert.Null(FontAtlasFile.TryRead(_path, 64, Codepoints, out var rejected));
        // A null reason lets a caller tell a first run from a refused file.
        Assert.Null(rejected);
    }

    [Fact]
    public void Mipmaps_halve_down_to_one_pixel_with_rounded_means()
    {
        // 4 x 2, two channels: level 1 is 2 x 1, level 2 is 1 x 1.
        byte[] pixels = [0, 10, 4, 10, 8, 10, 12, 10, /* row 2 */ 1, 20, 3, 20, 9, 20, 200, 20];
        // Keeps the 4 by 2 size and replaces just the pixels, two interleaved bytes each.
        var atlas = Atlas() with { Pixels = pixels };

        byte[] chain = atlas.WithMipmaps(out int levels);

        // The level count includes the full-size picture, which opens the chain unchanged: 16
        // bytes, then 4, then 2.
        Assert.Equal(3, levels);
        // (0 + 4 + 1 + 3 + 2) / 4 = 2, (10 + 10 + 20 + 20 + 2) / 4 = 15; (8 + 12 + 9 + 200 + 2) / 4 = 57; then (2 + 57 + 2 + 57 + 2) / 4 = 30.
        Assert.Equal([.. pixels, 2, 15, 57, 15, 30, 15], chain);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // XOR with a nonzero value is sure to change the byte; the array is altered in place and
        // returned for use in the switch.
        bytes[at] ^= 0x5A;
        return bytes;
    }
}
