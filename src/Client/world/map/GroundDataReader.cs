/*
 * Turns baked ground data held in memory into a GroundTables, walking one stream from front to
 * back without seeking. Read runs ReadTiles, ReadOrigins and ReadOccupancy in that order, because
 * the sections are stored so and the later two compare their counts with what ReadTiles has filled
 * in. The steps share the stream's position, so one that takes a byte too many or too few shifts
 * everything after it. Column payloads and masks pass through two static buffers and are decoded
 * or copied out before the next column overwrites them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Reads the tile-layer ground data: section A, the tiles of every column; section B, each mesh's first column x;
/// section C, each column's occupancy bitmask. Counts ("C") are 16-bit when the file was baked for a perspective
/// camera and 32-bit for an orthographic one.
/// </summary>
/// <remarks>
/// Every count, size and offset is checked against the data and against the column buffers: a damaged file gives
/// one <see cref="GroundDataException"/> naming the place, and the tables of a failed read are never handed out, so
/// nothing is built from half-read data. Main thread only (shared column buffers).
/// </remarks>
public static class GroundDataReader
{
    /// <summary>
    /// Largest payload of one column in bytes: room for 2048 grid records of 5 bytes, or 602 long
    /// records of 17.
    /// </summary>
    public const int ColumnBufferSize = 10240;
    /// <summary>
    /// The check in ReadOccupancy keeps 4 bytes of this spare, so a mask may take up to 252 bytes,
    /// which is 2016 cells.
    /// </summary>
    public const int MaskBufferSize = 256;
    /// <summary>
    /// Equals 50/1024, which a float holds exactly. It serves as both the u and the v extent of a
    /// tile unless the settings give another value or the mesh is listed in UseLastAtlas.
    /// </summary>
    public const float DefaultUvQuad = 0.048828125f;

    /// <summary>
    /// A mode byte and two 16-bit UV values.
    /// </summary>
    private const int GridRecordSize = 5;
    /// <summary>
    /// A mode byte, two floats for x and y, two 16-bit scales and two 16-bit UV values: 1 + 8 + 4 +
    /// 4.
    /// </summary>
    private const int LongRecordSize = 17;
    /// <summary>
    /// A mode byte, 16-bit x and y and two 16-bit UV values: 1 + 4 + 4. The scale is left out and
    /// taken as 1.
    /// </summary>
    private const int ShortRecordSize = 9;
    /// <summary>
    /// Row counts from -3 to 3 hold no whole tile of four rows and mean an empty column; anything
    /// below -3 is treated as damage.
    /// </summary>
    private const int EmptyRowLimit = 3;

    /// <summary>
    /// Holds the payload of the column being read. Bytes past that payload are left over from
    /// earlier columns, so readers slice it to the payload length.
    /// </summary>
    private static readonly byte[] s_column = new byte[ColumnBufferSize];
    /// <summary>
    /// Reused for every mask, so a mask that is kept has to be copied out.
    /// </summary>
    private static readonly byte[] s_mask = new byte[MaskBufferSize];

    /// <summary>How the file is read: the count width and the atlas extents of one tile.</summary>
    public readonly record struct Settings(bool CountIsShort, int Layer0MeshNum, IReadOnlyCollection<int> UseLastAtlas, Vector2 LastUvQuad, float UvQuad = DefaultUvQuad);

    /// <summary>Reads the whole data into new tables.</summary>
    /// <exception cref="GroundDataException">The data is damaged or does not fit the buffers.</exception>
    public static GroundTables Read(byte[] data, Settings settings)
    {
        // A null array is a caller's mistake and gives an ArgumentNullException, not the exception
        // for damaged data.
        ArgumentNullException.ThrowIfNull(data);
        var stream = new MemoryStream(data, writable: false);
        var tables = new GroundTables();
        try
        {
            ReadTiles(stream, settings, tables);
            ReadOrigins(stream, settings, tables);
            ReadOccupancy(stream, settings, tables);
        }
        catch (EndOfStreamException ex)
        {
            // Only running out of data is wrapped here, to add the byte position; a
            // GroundDataException from the checks below passes through unchanged.
            throw new GroundDataException($"Ground data ends early at byte {stream.Position} of {data.Length}: {ex.Message}", ex);
        }

        return tables;
    }

    /// <summary>
    /// Reads a count in the width the settings choose and rejects a negative one. The position in
    /// the message lies just after the count, since the read has already moved the stream.
    /// </summary>
    private static int Count(Stream s, Settings settings, string what)
    {
        var n = FileRwUtils.ReadIntOrShort(s, settings.CountIsShort);
        if (n < 0)
        {
            throw new GroundDataException($"Ground data: {what} is {n} at byte {s.Position}.");
        }

        return n;
    }

    /// <summary>
    /// Adds one entry per mesh to the position, UV and mode tables, with the same column numbers in
    /// all three. MeshCount is final once this returns, and the next two sections rely on it.
    /// </summary>
    private static void ReadTiles(Stream s, Settings settings, GroundTables tables)
    {
        var meshCount = Count(s, settings, "the mesh count of the tile section");
        for (var m = 0; m < meshCount; m++)
        {
            var columnCount = Count(s, settings, $"the column count of mesh {m}");
            // Meshes below Layer0MeshNum use the fixed 5-byte records without a position; the
            // others carry x and y in each record.
            var grid = m < settings.Layer0MeshNum;
            var (qu, qv) = settings.UseLastAtlas.Contains(m) ? (settings.LastUvQuad.X, settings.LastUvQuad.Y) : (settings.UvQuad, settings.UvQuad);
            // The capacity is capped so that a damaged count cannot reserve a huge list up front.
            // Longer meshes still work, as the lists grow while columns are really read.
            var pos = new List<Vector4[]?>(Math.Min(columnCount, 4096));
            var uvs = new List<ushort4[]?>(Math.Min(columnCount, 4096));
            var modes = new List<byte[]?>(Math.Min(columnCount, 4096));
            for (var c = 0; c < columnCount; c++)
            {
                int nRow;
                var totalColBytes = 0;
                if (grid)
                {
                    nRow = FileRwUtils.ReadIntOrShort(s, settings.CountIsShort);
                }
                else
                {
                    // Here both header fields are 16-bit whatever CountIsShort says. The byte
                    // total is needed because the records differ in length.
                    nRow = FileRwUtils.ReadShort(s);
                    totalColBytes = FileRwUtils.ReadUShort(s);
                }

                if (nRow < -EmptyRowLimit)
                {
                    throw new GroundDataException($"Ground data: mesh {m} column {c} has a row count of {nRow}.");
                }

                // An uneven count is logged but does not stop the read: 10 rows give 2 tiles and
                // the remainder is dropped by the division below.
                if (nRow % 4 != 0)
                {
                    Log.Error("nRow % 4 is not zero!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!");
                }

                if (nRow <= EmptyRowLimit)
                {
                    // A null goes into all three tables so that column numbers stay aligned with
                    // the file. No payload is read for such a column.
                    pos.Add(null);
                    uvs.Add(null);
                    modes.Add(null);
                    continue;
                }

                var tileCount = nRow / 4;
                // Computed as long because a 32-bit row count can overflow int: 536,870,911 tiles
                // of 5 bytes are 2,684,354,555 bytes. The limit check must come before the casts
                // to int below.
                var payload = grid ? (long)GridRecordSize * tileCount : totalColBytes;
                if (payload > ColumnBufferSize)
                {
                    throw new GroundDataException(grid
                        ? $"Ground data: mesh {m} column {c} holds {tileCount} tiles, {payload} bytes, more than the {ColumnBufferSize}-byte column buffer."
                        : "totalColBytes : " + totalColBytes + " is bigger than " + ColumnBufferSize);
                }

                // Takes the whole payload at once, so the stream stands at the next column however
                // many of these bytes the records use.
                Fill(s, s_column.AsSpan(0, (int)payload), m, c);
                var colUv = new ushort4[tileCount];
                var colMode = new byte[tileCount];
                var colPos = grid ? null : new Vector4[tileCount];
                var offset = 0;
                for (var k = 0; k < tileCount; k++)
                {
                    var record = s_column.AsSpan(0, (int)payload);
                    if (grid)
                    {
                        // Equal record sizes put tile k at k * 5, and the payload was computed
                        // from the tile count, so the last record ends exactly at its end.
                        offset = k * GridRecordSize;
                    }
                    else if (offset >= payload || offset + ((record[offset] & 1) != 0 ? LongRecordSize : ShortRecordSize) > payload)
                    {
                        // The condition first makes sure that the mode byte lies inside the
                        // payload, then uses its bit 0 to pick the record size. With 20 bytes, a
                        // short record fills 0 to 8 and a long one at 9 would end at 26, so it is
                        // refused.
                        throw new GroundDataException($"Ground data: mesh {m} column {c}: tile {k} of {tileCount} runs past the column's {totalColBytes} bytes.");
                    }

                    var mode = record[offset];
                    // Bit 1 of the mode mirrors u and bit 2 mirrors v: corner B then lies below
                    // corner A on that axis instead of above it.
                    var su = (mode & 2) != 0 ? -1f : 1f;
                    var sv = (mode & 4) != 0 ? -1f : 1f;
                    ushort ua, va;
                    float uB, vB;
                    if (grid)
                    {
                        ua = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 1)..]);
                        va = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 3)..]);
                        // Grid tiles have no scale, so the case split for turned tiles further
                        // down would change nothing here.
                        uB = Half(ua) + (su * qu);
                        vB = Half(va) + (sv * qv);
                    }
                    else
                    {
                        float x, y, sx, sy;
                        if ((mode & 1) != 0)
                        {
                            x = BinaryPrimitives.ReadSingleLittleEndian(record[(offset + 1)..]);
                            y = BinaryPrimitives.ReadSingleLittleEndian(record[(offset + 5)..]);
                            // Scales are stored as signed thousandths, so 1500 becomes 1.5.
                            sx = BinaryPrimitives.ReadInt16LittleEndian(record[(offset + 9)..]) / 1000f;
                            sy = BinaryPrimitives.ReadInt16LittleEndian(record[(offset + 11)..]) / 1000f;
                            ua = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 13)..]);
                            va = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 15)..]);
                            offset += LongRecordSize;
                        }
                        else
                        {
                            // The short form holds unsigned whole numbers from 0 to 65535; a
                            // negative or fractional position needs the long form.
                            x = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 1)..]);
                            y = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 3)..]);
                            sx = sy = 1f;
                            ua = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 5)..]);
                            va = BinaryPrimitives.ReadUInt16LittleEndian(record[(offset + 7)..]);
                            offset += ShortRecordSize;
                        }

                        colPos![k] = new Vector4(x, y, sx, sy);

                        // A tile mirrored on one axis only is turned a quarter, so its extents trade axes.
                        if (su * sv == 1f)
                        {
                            uB = Half(ua) + (su * sx * qu);
                            vB = Half(va) + (sv * sy * qv);
                        }
                        else
                        {
                            // With sx 2, sy 1, mode 2 and the default extent, uB is uA -
                            // 0.048828125 and vB is vA + 0.09765625. Each axis keeps its own atlas
                            // extent; only the scales change places.
                            uB = Half(ua) + (su * sy * qu);
                            vB = Half(va) + (sv * sx * qv);
                        }
                    }

                    // Corner A keeps its stored bits untouched, while corner B is computed in
                    // single precision and then rounded to half.
                    colUv[k] = new ushort4(ua, va, ToHalfBits(uB), ToHalfBits(vB));
                    // The mode is kept whole, including the higher bits that this loop does not
                    // look at.
                    colMode[k] = mode;
                }

                pos.Add(colPos);
                uvs.Add(colUv);
                modes.Add(colMode);
            }

            tables.lstPosPerLayer.Add(pos);
            tables.lstUvPerLayer.Add(uvs);
            tables.lstModePerLayer.Add(modes);
        }
    }

    /// <summary>
    /// Reads one x per mesh, 16-bit and signed in both file forms; only the leading count follows
    /// CountIsShort.
    /// </summary>
    private static void ReadOrigins(Stream s, Settings settings, GroundTables tables)
    {
        var n = Count(s, settings, "the origin count");
        if (n != tables.MeshCount)
        {
            throw new GroundDataException($"Ground data: {n} column origins for {tables.MeshCount} meshes.");
        }

        for (var i = 0; i < n; i++)
        {
            tables.lstDicMeshMinx.Add(FileRwUtils.ReadShort(s));
        }
    }

    /// <summary>
    /// Reads the masks and checks them against the tile records, so it depends on ReadTiles having
    /// finished.
    /// </summary>
    private static void ReadOccupancy(Stream s, Settings settings, GroundTables tables)
    {
        var meshCount = Count(s, settings, "the mesh count of the occupancy section");
        if (meshCount != tables.MeshCount)
        {
            throw new GroundDataException($"Ground data: the occupancy section has {meshCount} meshes, the tile section {tables.MeshCount}.");
        }

        for (var m = 0; m < meshCount; m++)
        {
            // The UV table supplies the tile counts because the position table holds null for grid
            // columns even when they have tiles.
            var columns = tables.lstUvPerLayer[m];
            var columnCount = Count(s, settings, $"the occupancy column count of mesh {m}");
            if (columnCount != columns.Count)
            {
                throw new GroundDataException($"Ground data: mesh {m} has {columnCount} occupancy columns and {columns.Count} tile columns.");
            }

            var infos = new List<PackIndexInfo>(columnCount);
            for (var c = 0; c < columnCount; c++)
            {
                var tiles = columns[c]?.Length ?? 0;
                // The value is the number of cells plus 2, for the two y values. It bypasses Count
                // because zero and negative values are accepted here as a column without a mask.
                var f = FileRwUtils.ReadIntOrShort(s, settings.CountIsShort);
                var info = new PackIndexInfo();
                if (f >= 1)
                {
                    // Rounds the f - 2 cells up to whole bytes: f = 10 is 8 cells in 1 byte, f =
                    // 11 is 9 cells in 2. For f = 1 or 2 the division gives 0, so one byte is
                    // still read.
                    var bnum = ((f - 3) / 8) + 1;
                    if (bnum + 4 > MaskBufferSize)
                    {
                        throw new GroundDataException("bnum " + bnum + " is bigger than 256!");
                    }

                    Fill(s, s_mask.AsSpan(0, bnum), m, c);
                    var yStart = FileRwUtils.ReadShort(s);
                    var yEnd = FileRwUtils.ReadShort(s);
                    // Both ends are inclusive, so 8 cells starting at y 5 end at 12 and the span
                    // is 7. The subtraction is done in int and cannot overflow.
                    var span = yEnd - yStart;
                    if (span != f - 3)
                    {
                        throw new GroundDataException($"Ground data: mesh {m} column {c} spans y {yStart} to {yEnd} but counts {f - 2} cells.");
                    }

                    // One tile record is required for each marked cell; a mismatch would leave
                    // tiles without a cell or cells without a tile.
                    var set = CountBits(s_mask.AsSpan(0, bnum), span);
                    if (set != tiles)
                    {
                        throw new GroundDataException($"Ground data: mesh {m} column {c} marks {set} cells for {tiles} tile records.");
                    }

                    // The copy is needed because the next column overwrites the shared buffer.
                    info.vib = s_mask.AsSpan(0, bnum).ToArray();
                    info.vis = [yStart, yEnd];
                }
                else if (tiles != 0)
                {
                    throw new GroundDataException($"Ground data: mesh {m} column {c} has {tiles} tile records and no occupancy mask.");
                }

                // Added for empty columns too, with both arrays null, to keep column numbers
                // aligned.
                infos.Add(info);
            }

            tables.lstDicXYIndex.Add(infos);
        }
    }

    /// <summary>The set bits for cells 0 ... span.</summary>
    private static int CountBits(ReadOnlySpan<byte> mask, int span)
    {
        var n = 0;
        // Cell j is bit j & 7 of byte j >> 3, lowest bit first, so cell 10 is bit 2 of byte 1.
        // Padding bits after the last cell are not counted, and a negative span gives 0.
        for (var j = 0; j <= span && j < mask.Length * 8; j++)
        {
            if ((mask[j >> 3] & (1 << (j & 7))) != 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked for; a read of 0 bytes means the
    /// end. Read turns the exception into a GroundDataException.
    /// </summary>
    private static void Fill(Stream s, Span<byte> buffer, int mesh, int column)
    {
        var got = 0;
        while (got < buffer.Length)
        {
            var n = s.Read(buffer[got..]);
            if (n == 0)
            {
                throw new EndOfStreamException($"mesh {mesh} column {column} needs {buffer.Length} bytes, {got} left.");
            }

            got += n;
        }
    }

    private static float Half(ushort bits) => (float)BitConverter.UInt16BitsToHalf(bits);

    /// <summary>
    /// The type is written System.Half because the method Half above hides the short name inside
    /// this class. The cast rounds to the nearest half, and a value too large for one becomes
    /// infinity.
    /// </summary>
    private static ushort ToHalfBits(float value) => BitConverter.HalfToUInt16Bits((System.Half)value);
}
