using System.Buffers.Binary;

namespace Velmora.Engine.Audio;

/// <summary>
/// Where a streamed clip's audio pages begin and the granule (frame count) each one ends at,
/// read from the page headers alone. A seek uses it to start decoding a page or two before its
/// target instead of at the start of the track.
/// </summary>
internal sealed class OggPageIndex
{
    private const int HeaderSize = 27;
    private const byte ContinuedFlag = 0x01;

    private readonly int[] offsets;
    private readonly long[] granules;

    private OggPageIndex(int headerBytes, int[] offsets, long[] granules, long endGranule)
    {
        HeaderBytes = headerBytes;
        EndGranule = endGranule;
        this.offsets = offsets;
        this.granules = granules;
    }

    /// <summary>Bytes of the leading header pages (granule 0), which every decoder needs first.</summary>
    public int HeaderBytes { get; }

    /// <summary>
    /// The granule of the stream's last page: its length in frames as the pages tell it. A decoder
    /// that loses its way in damaged data can report a shorter length.
    /// </summary>
    public long EndGranule { get; }

    /// <summary>
    /// Indexes <paramref name="data"/>, which <see cref="OggProbe.IsComplete"/> has accepted. Only
    /// pages a decoder can start at are kept: ones that begin a fresh packet and end one.
    /// </summary>
    public static OggPageIndex Build(ReadOnlySpan<byte> data)
    {
        var offsets = new List<int>();
        var granules = new List<long>();
        var headerBytes = 0;
        var inHeaders = true;
        var offset = 0;
        var endGranule = 0L;
        while (offset + HeaderSize <= data.Length)
        {
            var flags = data[offset + 5];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(offset + 6, 8));
            var segments = data[offset + 26];
            var bodySize = 0;
            foreach (var lacing in data.Slice(offset + HeaderSize, segments))
            {
                bodySize += lacing;
            }

            var next = offset + HeaderSize + segments + bodySize;
            if (granule >= 0)
            {
                endGranule = granule;
            }

            if (inHeaders && granule == 0)
            {
                headerBytes = next;
            }
            else
            {
                inHeaders = false;
                if (granule > 0 && (flags & ContinuedFlag) == 0)
                {
                    offsets.Add(offset);
                    granules.Add(granule);
                }
            }

            offset = next;
        }

        return new OggPageIndex(headerBytes, [.. offsets], [.. granules], endGranule);
    }

    /// <summary>
    /// The latest page to start decoding at so that its own audio has ended (and with it the
    /// decoder knows its position) at least <paramref name="lead"/> frames before
    /// <paramref name="frame"/>; false when the track's opening is the only such place.
    /// </summary>
    public bool TryFindStart(long frame, long lead, out int offset, out long endGranule)
    {
        for (var i = granules.Length - 1; i > 0; i--)
        {
            if (granules[i] + lead <= frame)
            {
                offset = offsets[i];
                endGranule = granules[i];
                return true;
            }
        }

        offset = 0;
        endGranule = 0;
        return false;
    }
}
