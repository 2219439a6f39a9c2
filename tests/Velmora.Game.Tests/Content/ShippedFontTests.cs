/*
 * Reads the shipped TrueType font byte by byte to check which characters it maps and what it calls
 * itself. Table finds a table by its tag; MappedCharacters and FontNames then walk the character
 * map and the name table, whose numbers are big-endian. The first test compares the mapped code
 * points with the localization files and with the characters in CodeTexts. The second checks the
 * font's names and the licence text beside it. The offsets in the readers follow the OpenType
 * layout, so they must not be changed to suit one particular font.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Content;

/// <summary>The text font is a cut-down font: it must still draw every character the game can show.</summary>
public sealed class ShippedFontTests : GameTest
{
    private static readonly string Fonts = Path.Combine(ContentFolder.ShippedRoot, "Fonts");
    private static readonly string FontFile = Path.Combine(Fonts, "VelmoraSans.ttf");

    /// <summary>What the game writes into labels itself: numbers, signs, separators.</summary>
    private const string CodeTexts = "0123456789 +-:/.,%\n";

    [Fact]
    public void Every_character_of_every_string_table_and_of_the_numbers_labels_show_is_in_the_font()
    {
        var mapped = MappedCharacters(File.ReadAllBytes(FontFile));
        var tables = Directory.GetFiles(Path.Combine(ContentFolder.ShippedRoot, "Localization"), "*.json");
        // Without this check an empty folder would skip the loop and the test would pass having
        // compared nothing.
        Assert.NotEmpty(tables);

        // Gaps are collected and reported together, sorted and without repeats, so one run lists
        // what the font lacks.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(table));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // Runes are whole code points. Walking chars would split a character above U+FFFF
                // into two surrogates, which the map does not list. The line feed is exempt
                // because it breaks the line and needs no glyph.
                foreach (var rune in entry.Value.GetString()!.EnumerateRunes())
                {
                    if (!mapped.Contains(rune.Value) && rune.Value != '\n')
                    {
                        missing.Add($"U+{rune.Value:X4} in {Path.GetFileName(table)} \"{entry.Name}\"");
                    }
                }
            }
        }

        foreach (var c in CodeTexts)
        {
            if (!mapped.Contains(c) && c != '\n')
            {
                missing.Add($"U+{(int)c:X4} of the labels' numbers");
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>The font's licence lets a changed font ship only under another name, with the licence beside it.</summary>
    [Fact]
    public void The_font_is_renamed_and_ships_with_its_licence()
    {
        var names = FontNames(File.ReadAllBytes(FontFile));
        Assert.Contains("Velmora Sans", names);
        // The check covers each name that FontNames returns, so a renamed family with an old full
        // or PostScript name still fails.
        foreach (var name in names)
        {
            Assert.DoesNotContain("DejaVu", name, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Bitstream", name, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("Vera", name, StringComparison.OrdinalIgnoreCase);
        }

        var licence = File.ReadAllText(Path.Combine(Fonts, "VelmoraSans-LICENSE.txt"));
        Assert.Contains("Bitstream Vera is a trademark of Bitstream, Inc.", licence, StringComparison.Ordinal);
    }

    /// <summary>The code points of the font's Unicode character map (formats 4 and 12).</summary>
    private static HashSet<int> MappedCharacters(byte[] font)
    {
        // The table starts with a version and a count of two bytes each, followed by records of
        // eight bytes: platform, encoding and a four-byte offset.
        var cmap = Table(font, "cmap");
        var mapped = new HashSet<int>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap.Slice(2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + (i * 8));
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            // Platform 0 is Unicode and 3 is Windows. Others, such as the old Macintosh one, may
            // use codes that are not Unicode and would put wrong entries into the set.
            if (platform is not (0 or 3))
            {
                continue;
            }

            // The offset counts from the start of the cmap table, not from the record or the file.
            var sub = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(record.Slice(4))..];
            // The subtables add to one set, so a character counts as mapped if at least one of
            // them has it. Formats other than 4 and 12 add nothing.
            switch (BinaryPrimitives.ReadUInt16BigEndian(sub))
            {
                case 4:
                    ReadFormat4(sub, mapped);
                    break;
                case 12:
                    // Format 12 has a 16-byte header with the group count at byte 12. Each group
                    // has 12 bytes, beginning with its first and last code, both inclusive.
                    var groups = BinaryPrimitives.ReadUInt32BigEndian(sub.Slice(12));
                    for (var g = 0; g < groups; g++)
                    {
                        var group = sub.Slice(16 + (g * 12));
                        for (var c = BinaryPrimitives.ReadUInt32BigEndian(group); c <= BinaryPrimitives.ReadUInt32BigEndian(group.Slice(4)); c++)
                        {
                            mapped.Add((int)c);
                        }
                    }

                    break;
            }
        }

        return mapped;
    }

    /// <summary>
    /// Adds the characters of a format 4 subtable, which describes ranges through four parallel
    /// arrays of two-byte numbers: end codes, start codes, deltas and range offsets. A code is
    /// added when it leads to a glyph other than 0, the glyph for missing characters.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> sub, HashSet<int> mapped)
    {
        // The field holds twice the number of segments, hence the halving.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub.Slice(6)) / 2;
        var ends = sub.Slice(14);
        // The extra 2 skips a padding number that stands between the end codes and the start
        // codes.
        var starts = ends.Slice((segments * 2) + 2);
        var deltas = starts.Slice(segments * 2);
        // This slice is left open at the end on purpose: the glyph array lies directly behind the
        // range offsets and is reached through it below.
        var rangeOffsets = deltas.Slice(segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends.Slice(s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts.Slice(s * 2));
            var delta = BinaryPrimitives.ReadUInt16BigEndian(deltas.Slice(s * 2));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets.Slice(s * 2));
            // 0xFFFF closes the last segment as a marker and is no character. The counter is an
            // int, so it can pass 0xFFFF without wrapping round.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65536, which lets a delta act as a negative number:
                    // code 65 with delta 65506 gives 65571, and so glyph 35.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A range offset counts bytes from its own place in the array, so that place,
                    // s * 2, is added. For segment 1, offset 4 and the fourth code of the range
                    // this is 2 + 4 + 6 = 12.
                    var at = (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets.Slice(at));
                    // A 0 in the glyph array means no glyph and must stay 0; adding the delta
                    // would make a missing character look present.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }

    /// <summary>The Windows-platform names that name the font: family, full name, unique and PostScript names.</summary>
    private static List<string> FontNames(byte[] font)
    {
        // The header gives the record count at byte 2 and the start of the text storage at byte 4.
        // Records of 12 bytes follow from byte 6, and their text offsets count from that storage.
        var table = Table(font, "name");
        var count = BinaryPrimitives.ReadUInt16BigEndian(table.Slice(2));
        var strings = table[BinaryPrimitives.ReadUInt16BigEndian(table.Slice(4))..];
        var names = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var record = table.Slice(6 + (i * 12));
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var id = BinaryPrimitives.ReadUInt16BigEndian(record.Slice(6));
            if (platform == 3 && id is 1 or 3 or 4 or 6 or 16 or 17 or 18 or 21)
            {
                var length = BinaryPrimitives.ReadUInt16BigEndian(record.Slice(8));
                var offset = BinaryPrimitives.ReadUInt16BigEndian(record.Slice(10));
                // Names for the Windows platform are stored as big-endian UTF-16, and the length
                // is in bytes, not characters.
                names.Add(Encoding.BigEndianUnicode.GetString(strings.Slice(offset, length)));
            }
        }

        return names;
    }

    /// <summary>
    /// Looks the tag up in the font's directory, which has its count at byte 4 and entries of 16
    /// bytes from byte 12: tag, checksum, offset and length. Tags are four ASCII characters. The
    /// result is cut to the table's length, so a read beyond its end throws instead of running into
    /// the next table, and a missing table throws as well.
    /// </summary>
    private static ReadOnlySpan<byte> Table(byte[] font, string tag)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            var entry = font.AsSpan(12 + (i * 16));
            if (Encoding.ASCII.GetString(entry[..4]) == tag)
            {
                return font.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(entry.Slice(8)), (int)BinaryPrimitives.ReadUInt32BigEndian(entry.Slice(12)));
            }
        }

        throw new InvalidDataException($"no '{tag}' table");
    }
}
